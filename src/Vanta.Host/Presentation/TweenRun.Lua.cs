using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>A script keeps the tween a start returned, to ask whether it runs or to kill it.</summary>
public sealed partial class TweenRun : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<TweenRun>("TweenRun", c => c
        .Property("IsActive", t => t.IsActive)
        .Method("Kill", t => t.Kill()));
}
