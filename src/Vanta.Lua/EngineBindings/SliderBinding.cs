/*
 * Binds Slider to Lua, with the range, values and whole-number switch as leaf properties and the
 * direction, rectangles and change event as ordinary ones.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Sliders: the range, the value (plain and normalised) and <c>slider.OnValueChanged</c>, which hears the new value.</summary>
internal sealed class SliderBinding : ILuaBinding
{
    /// <summary>
    /// SetValueWithoutNotify stands beside the Value setter for scripts that must move the slider
    /// without its listeners hearing it, for example from inside such a listener.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<Slider>("Slider", c => c
        .LeafProperty("Value", s => s.Value, (s, v) => s.Value = v)
        .LeafProperty("NormalizedValue", s => s.NormalizedValue, (s, v) => s.NormalizedValue = v)
        .LeafProperty("MinValue", s => s.MinValue, (s, v) => s.MinValue = v)
        .LeafProperty("MaxValue", s => s.MaxValue, (s, v) => s.MaxValue = v)
        .LeafProperty("WholeNumbers", s => s.WholeNumbers, (s, v) => s.WholeNumbers = v)
        .Property("Direction", s => s.Direction, (s, v) => s.Direction = v)
        .Property("FillRect", s => s.FillRect, (s, v) => s.FillRect = v)
        .Property("HandleRect", s => s.HandleRect, (s, v) => s.HandleRect = v)
        .Property("OnValueChanged", s => s.OnValueChanged)
        .Method("SetValueWithoutNotify", (Slider s, float v) => s.SetValueWithoutNotify(v)));
}
