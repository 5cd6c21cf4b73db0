/*
 * Binds TintedControl to Lua, so that controls deriving from it can share one set of interaction
 * and colour members.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>What buttons, toggles and sliders share: the interactable switch, the tinted graphic and its colours.</summary>
internal sealed class TintedControlBinding : ILuaBinding
{
    /// <summary>
    /// Interactable is the switch a script sets, while IsInteractable is a separate method that
    /// asks the control itself; keep both, as one cannot be written through the other.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<TintedControl>("TintedControl", c => c
        .Property("Interactable", b => b.Interactable, (b, v) => b.Interactable = v)
        .Property("TargetGraphic", b => b.TargetGraphic, (b, v) => b.TargetGraphic = v)
        .Property("NormalColor", b => b.NormalColor, (b, v) => b.NormalColor = v)
        .Property("HighlightedColor", b => b.HighlightedColor, (b, v) => b.HighlightedColor = v)
        .Property("PressedColor", b => b.PressedColor, (b, v) => b.PressedColor = v)
        .Property("DisabledColor", b => b.DisabledColor, (b, v) => b.DisabledColor = v)
        .Method("IsInteractable", b => b.IsInteractable()));
}
