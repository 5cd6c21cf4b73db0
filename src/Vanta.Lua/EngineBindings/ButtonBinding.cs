using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Buttons: <c>button.OnClick:AddListener(fn)</c> runs a script function on each click.</summary>
internal sealed class ButtonBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Button>("Button", c => c
        .Property("OnClick", b => b.OnClick));
}
