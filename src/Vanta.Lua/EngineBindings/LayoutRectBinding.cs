/*
 * Binds LayoutRect to Lua in one fluent chain, with each anchor, offset and pivot property reading
 * and writing the engine member of the same name.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Layout rectangles: anchors, anchored position, size difference, offsets, pivot and the laid-out size.</summary>
internal sealed class LayoutRectBinding : ILuaBinding
{
    /// <summary>
    /// Size has no setter, because it is read from the laid-out Rect; scripts change it through
    /// SetSizeWithCurrentAnchors, which takes the axis as a plain integer.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<LayoutRect>("LayoutRect", c => c
        .Property("LowerLeftAnchor", r => r.LowerLeftAnchor, (r, v) => r.LowerLeftAnchor = v)
        .Property("UpperRightAnchor", r => r.UpperRightAnchor, (r, v) => r.UpperRightAnchor = v)
        .Property("AnchoredPosition", r => r.AnchoredPosition, (r, v) => r.AnchoredPosition = v)
        .Property("SizeDifference", r => r.SizeDifference, (r, v) => r.SizeDifference = v)
        .Property("Pivot", r => r.Pivot, (r, v) => r.Pivot = v)
        .Property("LowerLeftOffset", r => r.LowerLeftOffset, (r, v) => r.LowerLeftOffset = v)
        .Property("UpperRightOffset", r => r.UpperRightOffset, (r, v) => r.UpperRightOffset = v)
        .Property("Size", r => r.Rect.size)
        .Method("SetSizeWithCurrentAnchors", (LayoutRect r, int axis, float size) => r.SetSizeWithCurrentAnchors(axis, size)));
}
