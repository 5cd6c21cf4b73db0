/*
 * Binds ScrollView to Lua, pairing a getter and a setter for its settings, velocity and position,
 * and adding StopMovement as a method. The position can be reached whole or one axis at a time,
 * and both ways go straight to the engine's own members, so no state is kept here.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// Scroll views: the axes, the ends, the normalised position (read and write) and <c>view.OnValueChanged</c>, which
/// hears the position as a 2D vector, coasting included.
/// </summary>
internal sealed class ScrollViewBinding : ILuaBinding
{
    /// <summary>
    /// OnValueChanged has only a getter: scripts take the event object and add listeners to it, and
    /// cannot replace it. Its methods come from the class bound for the event's own type.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<ScrollView>("ScrollView", c => c
        .Property("Content", s => s.Content, (s, v) => s.Content = v)
        .Property("Viewport", s => s.Viewport, (s, v) => s.Viewport = v)
        .Property("Horizontal", s => s.Horizontal, (s, v) => s.Horizontal = v)
        .Property("Vertical", s => s.Vertical, (s, v) => s.Vertical = v)
        .Property("Movement", s => s.Movement, (s, v) => s.Movement = v)
        .Property("Inertia", s => s.Inertia, (s, v) => s.Inertia = v)
        .Property("Elasticity", s => s.Elasticity, (s, v) => s.Elasticity = v)
        .Property("DecelerationRate", s => s.DecelerationRate, (s, v) => s.DecelerationRate = v)
        .Property("ScrollSensitivity", s => s.ScrollSensitivity, (s, v) => s.ScrollSensitivity = v)
        .Property("Velocity", s => s.Velocity, (s, v) => s.Velocity = v)
        .Property("NormalizedPosition", s => s.NormalizedPosition, (s, v) => s.NormalizedPosition = v)
        .LeafProperty("HorizontalNormalizedPosition", s => s.HorizontalNormalizedPosition, (s, v) => s.HorizontalNormalizedPosition = v)
        .LeafProperty("VerticalNormalizedPosition", s => s.VerticalNormalizedPosition, (s, v) => s.VerticalNormalizedPosition = v)
        .Property("OnValueChanged", s => s.OnValueChanged)
        .Method("StopMovement", s => s.StopMovement()));
}
