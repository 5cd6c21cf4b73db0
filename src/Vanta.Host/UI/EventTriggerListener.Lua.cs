using Vanta.Engine;
using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.UI;

/// <summary>
/// Scripts get a control's listener and write its seven callbacks with a function (nil clears one); reading a
/// callback gives the function a script set, or nil.
/// </summary>
public partial class EventTriggerListener : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<EventTriggerListener>("EventTriggerListener", c => c
        .Static("Get", (SceneObject? go) => Get(go))
        .Static("Get", (Transform? t) => Get(t))
        .Property("onClick", l => l.ScriptCallback(Slot.Click), (l, f) => l.SetScriptCallback(Slot.Click, f))
        .Property("onDown", l => l.ScriptCallback(Slot.Down), (l, f) => l.SetScriptCallback(Slot.Down, f))
        .Property("onEnter", l => l.ScriptCallback(Slot.Enter), (l, f) => l.SetScriptCallback(Slot.Enter, f))
        .Property("onExit", l => l.ScriptCallback(Slot.Exit), (l, f) => l.SetScriptCallback(Slot.Exit, f))
        .Property("onUp", l => l.ScriptCallback(Slot.Up), (l, f) => l.SetScriptCallback(Slot.Up, f))
        .Property("onSelect", l => l.ScriptCallback(Slot.Select), (l, f) => l.SetScriptCallback(Slot.Select, f))
        .Property("onUpdateSelect", l => l.ScriptCallback(Slot.UpdateSelect), (l, f) => l.SetScriptCallback(Slot.UpdateSelect, f)));
}
