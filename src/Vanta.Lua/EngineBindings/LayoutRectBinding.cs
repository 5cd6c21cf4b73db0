using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Layout rectangles: anchors, anchored position, size difference, offsets, pivot and the laid-out size.</summary>
internal sealed class LayoutRectBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<LayoutRect>("LayoutRect", c => c
        .Property("AnchorMin", r => r.AnchorMin, (r, v) => r.AnchorMin = v)
        .Property("AnchorMax", r => r.AnchorMax, (r, v) => r.AnchorMax = v)
        .Property("AnchoredPosition", r => r.AnchoredPosition, (r, v) => r.AnchoredPosition = v)
        .Property("SizeDelta", r => r.SizeDelta, (r, v) => r.SizeDelta = v)
        .Property("Pivot", r => r.Pivot, (r, v) => r.Pivot = v)
        .Property("OffsetMin", r => r.OffsetMin, (r, v) => r.OffsetMin = v)
        .Property("OffsetMax", r => r.OffsetMax, (r, v) => r.OffsetMax = v)
        .Property("Size", r => r.Rect.size)
        .Method("SetSizeWithCurrentAnchors", (LayoutRect r, int axis, float size) => r.SetSizeWithCurrentAnchors(axis, size)));
}
