using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>A running frame routine, as <c>component:StartRoutine</c> returns it.</summary>
internal sealed class FrameRoutineBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<FrameRoutine>("FrameRoutine", c => c
        .Property("IsDone", r => r.IsDone)
        .Property("Owner", r => r.Owner));
}
