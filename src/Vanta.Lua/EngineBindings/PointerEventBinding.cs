using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>The pointer event drag and drop handlers receive: where the pointer is, how it moved, what it is over. Read only.</summary>
internal sealed class PointerEventBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<PointerEvent>("PointerEvent", c => c
        .Property("PointerId", e => e.PointerId)
        .Property("Position", e => e.Position)
        .Property("Delta", e => e.Delta)
        .Property("PressPosition", e => e.PressPosition)
        .Property("ScrollDelta", e => e.ScrollDelta)
        .Property("CurrentHit", e => e.CurrentHit)
        .Property("PointerEnter", e => e.PointerEnter)
        .Property("PointerPress", e => e.PointerPress)
        .Property("RawPointerPress", e => e.RawPointerPress)
        .Property("PointerDrag", e => e.PointerDrag)
        .Property("IsPressed", e => e.IsPressed)
        .Property("Dragging", e => e.Dragging)
        .Property("EligibleForClick", e => e.EligibleForClick));
}
