/*
 * Binds Toggle and ToggleGroup to Lua in one chain, which works because Class returns something
 * Class can be called on again. A toggle joins a group through its Group property.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Toggles and their groups: <c>toggle.OnValueChanged:AddListener(function(on) ... end)</c> hears each change.</summary>
internal sealed class ToggleBinding : ILuaBinding
{
    /// <summary>
    /// SetIsOnWithoutNotify is the counterpart of the IsOn setter for changes that listeners should
    /// not hear.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua
        .Class<Toggle>("Toggle", c => c
            .Property("IsOn", t => t.IsOn, (t, v) => t.IsOn = v)
            .Property("OnValueChanged", t => t.OnValueChanged)
            .Property("Graphic", t => t.Graphic, (t, v) => t.Graphic = v)
            .Property("Group", t => t.Group, (t, v) => t.Group = v)
            .Method("SetIsOnWithoutNotify", (Toggle t, bool v) => t.SetIsOnWithoutNotify(v)))
        .Class<ToggleGroup>("ToggleGroup", c => c
            .Property("AllowSwitchOff", g => g.AllowSwitchOff, (g, v) => g.AllowSwitchOff = v)
            .Method("AnyTogglesOn", g => g.AnyTogglesOn())
            .Method("SetAllTogglesOff", g => g.SetAllTogglesOff()));
}
