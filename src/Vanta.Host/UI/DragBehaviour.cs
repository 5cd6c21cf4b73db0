using Vanta.Engine;
using Vanta.Host.Scripts;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>
/// Carries a control's drags to its script. Inside a scrolling grid the first movement decides who has the
/// gesture: a horizontal part strictly larger in size gives the whole drag to the scroll view; a vertical or
/// an equal one keeps it on the control and tells the script module "TeamPanel".
/// </summary>
public partial class DragBehaviour : Component, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>Undecided, the scroll view has the drag, the control has it.</summary>
    public const int Undecided = 0, ScrollHasIt = 1, ControlHasIt = 2;

    public LuaFunction? dragFunc;
    public LuaFunction? beginDragFunc;
    public LuaFunction? endDragFunc;
    public SceneObject? obj;
    public UICanvas? canvas;
    public bool needPanDing;
    public bool mask;
    public int checkMask;
    public ScrollView? scroll;

    public void SetGO(SceneObject? go)
    {
        if (EngineObject.IsAlive(go)) obj = go;
    }

    // The Set* operations swap handles without releasing the old ones; whoever set those keeps them.
    public void SetDrag(LuaFunction? handle) => dragFunc = handle;
    public void SetBeginDrag(LuaFunction? handle) => beginDragFunc = handle;
    public void SetEndDrag(LuaFunction? handle) => endDragFunc = handle;

    /// <summary>The canvas of the object named <paramref name="name"/>; the dragged control then follows the pointer.</summary>
    public void SetCanvas(string? name) =>
        canvas = string.IsNullOrEmpty(name) ? null : SceneObject.Find(name)?.GetComponent<UICanvas>();

    public void SetMask(bool flag, ScrollView? scrollView)
    {
        needPanDing = flag;
        scroll = scrollView;
    }

    // The bridge owns the handles it registers, so replacing one releases it (unless it comes again).
    internal void SetDragOwned(LuaFunction? handle) => Replace(ref dragFunc, handle);
    internal void SetBeginDragOwned(LuaFunction? handle) => Replace(ref beginDragFunc, handle);
    internal void SetEndDragOwned(LuaFunction? handle) => Replace(ref endDragFunc, handle);

    public void OnBeginDrag(PointerEvent eventData)
    {
        if (beginDragFunc is null) return;
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksHits = false;
        beginDragFunc.Call(obj, eventData);
        // Without a grandparent or a scroll view there is nothing to arbitrate with.
        mask = needPanDing && scroll is { IsDestroyed: false } && Transform.Parent?.Parent?.SceneObject.Name == "Grid";
        if (!mask) return;
        checkMask = Undecided;
        scroll!.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (mask && checkMask == Undecided)
        {
            var move = eventData.Delta;
            if (MathF.Abs(move.x) > MathF.Abs(move.y))
            {
                checkMask = ScrollHasIt;
                scroll?.OnDrag(eventData);
                return;
            }
            checkMask = ControlHasIt;
            ScriptCall.CallMethod("TeamPanel", "ScrollDragCall");
        }
        if (mask && checkMask == ScrollHasIt)
        {
            scroll?.OnDrag(eventData);
            return;
        }
        if (dragFunc is null) return;
        if (canvas is { IsDestroyed: false } c
            && UIGeometry.ScreenToWorldInPlane(c.Rect, eventData.Position, c.RenderCamera, out var world)
            && Transform is LayoutRect rect)
            rect.Position = world;
        dragFunc.Call(obj, eventData);
    }

    public void OnEndDrag(PointerEvent eventData)
    {
        if (checkMask == ScrollHasIt) scroll?.OnEndDrag(eventData);
        // The group catches hits again even without an end handle; else the control would stay dead to the pointer.
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksHits = true;
        endDragFunc?.Call(obj, eventData);
    }

    protected override void OnDestroy()
    {
        dragFunc?.Release();
        beginDragFunc?.Release();
        endDragFunc?.Release();
        dragFunc = beginDragFunc = endDragFunc = null;
    }

    private static void Replace(ref LuaFunction? slot, LuaFunction? handle)
    {
        if (slot is not null && !ReferenceEquals(slot, handle)) slot.Release();
        slot = handle;
    }
}
