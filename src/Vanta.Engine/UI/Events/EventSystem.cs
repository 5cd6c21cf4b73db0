namespace Vanta.Engine;

/// <summary>
/// Turns the pointer and the touches into UI events. Each frame it finds the topmost hit-target
/// graphic under each pointer (across canvases, the last drawn first) and sends enter and exit, down, up,
/// click, begin-drag, drag, end-drag, drop and scroll to the handlers on the hit object or its nearest
/// ancestor that has one. Touches, when present, are the pointers of the frame; otherwise the mouse
/// (left button) is. A press and a release within one frame give down, up and click in that frame.
/// A press becomes a drag once it has moved at least <see cref="DragThreshold"/> pixels: the comparison
/// is inclusive (>=), so a move of exactly the threshold already drags. Disabling the component stops
/// all UI input; presses in progress end without a click.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly Dictionary<int, PointerEvent> pointers = [];
    private readonly List<UICanvas> canvasOrder = [];
    private SceneObject? selected;
    private PointerEvent? selectionData;

    /// <summary>The current engine's most recently enabled event system, or null when none is enabled.</summary>
    public static EventSystem? Current => GameEngine.CurrentOrNull?.EventSystem;

    /// <summary>How far, in pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object a press last selected (the nearest select handler of the hit), or null.</summary>
    public SceneObject? CurrentSelected => selected is { IsDestroyed: false } ? selected : null;

    protected override void OnEnable() => GameEngine.Current.EventSystem = this;

    protected override void OnDisable()
    {
        foreach (var data in pointers.Values) Abandon(data);
        pointers.Clear();
        SetSelected(null, null);
        var engine = GameEngine.Current;
        if (ReferenceEquals(engine.EventSystem, this)) engine.EventSystem = null;
    }

    protected override void OnFrame()
    {
        var input = GameEngine.Current.Input;
        if (input.TouchCount > 0)
        {
            foreach (var touch in input.Touches) ProcessTouch(touch);
        }
        else
        {
            ProcessMouse(input);
        }
        if (CurrentSelected is { } sel && selectionData is not null)
            EventDispatch.Execute<ISelectedUpdateReceiver>(sel, selectionData, static (h, d) => h.OnUpdateSelected(d));
    }

    /// <summary>The hit-target graphics under a screen point, topmost first.</summary>
    public List<Graphic> HitTestAll(Vector2 screenPosition)
    {
        var result = new List<Graphic>();
        var canvases = UICanvas.RootCanvasesInOrder;
        for (int i = canvases.Length - 1; i >= 0; i--) canvases[i].HitTest(screenPosition, result);
        return result;
    }

    /// <summary>The topmost UI object under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPosition)
    {
        GameEngine.Current.Canvases.RootsInOrder(canvasOrder);
        for (int i = canvasOrder.Count - 1; i >= 0; i--)
            if (canvasOrder[i].TopmostHit(screenPosition) is { } hit) return hit.SceneObject;
        return null;
    }

    /// <summary>Whether the mouse pointer is over a UI object now.</summary>
    public bool IsPointerOverUIObject() => HitTest(GameEngine.Current.Input.PointerPosition) is not null;

    /// <summary>Whether the given pointer (a finger id, or <see cref="PointerEvent.MousePointerId"/>) was over a UI object this frame.</summary>
    public bool IsPointerOverUIObject(int pointerId) =>
        pointerId == PointerEvent.MousePointerId
            ? IsPointerOverUIObject()
            : pointers.TryGetValue(pointerId, out var data) && data.CurrentHit is { IsDestroyed: false };

    /// <summary>The tracked state of a pointer, or null when it is not down (fingers) or not seen yet.</summary>
    public PointerEvent? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Makes <paramref name="obj"/> the selected object, telling the old one it was deselected.</summary>
    public void SetSelected(SceneObject? obj, PointerEvent? data)
    {
        if (ReferenceEquals(obj, selected)) return;
        var eventData = data ?? selectionData ?? new PointerEvent(this, PointerEvent.MousePointerId);
        var old = selected;
        selected = obj;
        selectionData = eventData;
        EventDispatch.Execute<IDeselectReceiver>(old, eventData, static (h, d) => h.OnDeselect(d));
        EventDispatch.Execute<ISelectReceiver>(obj, eventData, static (h, d) => h.OnSelect(d));
    }

    private PointerEvent Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEvent(this, id);
            pointers[id] = data;
        }
        return data;
    }

    private void ProcessMouse(InputState input)
    {
        bool fresh = !pointers.ContainsKey(PointerEvent.MousePointerId);
        var data = Pointer(PointerEvent.MousePointerId);
        var position = input.PointerPosition;
        data.Delta = fresh ? Vector2.zero : position - data.Position;
        data.Position = position;
        data.ScrollDelta = new Vector2(0, input.ScrollWheel);
        var hit = HitTest(position);
        data.CurrentHit = hit;

        UpdateHover(data, hit);
        // Both edges in one frame: a quick tap (down, up, click now) or a release and a new press.
        bool releaseFirst = input.ReleasedBeforePress(0);
        if (releaseFirst) Release(data, hit);
        if (input.GetButtonDown(0)) Press(data, hit);
        Drag(data);
        if (input.GetButtonUp(0) && !releaseFirst) Release(data, hit);
        if (input.ScrollWheel != 0f) EventDispatch.ExecuteHierarchy<IScrollReceiver>(hit, data, static (h, d) => h.OnScroll(d));
    }

    private void ProcessTouch(Touch touch)
    {
        bool began = touch.Phase == TouchPhase.Began || !pointers.ContainsKey(touch.FingerId);
        var data = Pointer(touch.FingerId);
        data.Delta = began ? Vector2.zero : touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = HitTest(touch.Position);
        data.CurrentHit = hit;

        UpdateHover(data, hit);
        if (began) Press(data, hit);
        Drag(data);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(data, hit);
            // A lifted finger hovers over nothing.
            UpdateHover(data, null);
            pointers.Remove(touch.FingerId);
        }
    }

    private void Press(PointerEvent data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Delta = Vector2.zero;
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.PointerPress = null;
        data.PointerDrag = EventDispatch.FindReceiver<IDragReceiver>(hit);

        SetSelected(EventDispatch.FindReceiver<ISelectReceiver>(hit), data);
        var pressed = EventDispatch.ExecuteHierarchy<IPressReceiver>(hit, data, static (h, d) => h.OnPointerDown(d))
                      ?? EventDispatch.FindReceiver<IClickReceiver>(hit);
        data.PointerPress = pressed;
    }

    private void Drag(PointerEvent data)
    {
        if (!data.IsPressed || data.PointerDrag is not { IsDestroyed: false } target) return;
        if (!data.Dragging && (data.Position - data.PressPosition).magnitude >= DragThreshold)
        {
            data.Dragging = true;
            EventDispatch.Execute<IDragStartReceiver>(target, data, static (h, d) => h.OnBeginDrag(d));
            if (!ReferenceEquals(data.PointerPress, target))
            {
                // The press became someone else's drag: the pressed object hears its release now and no click follows.
                var pressed = data.PointerPress;
                data.PointerPress = null;
                data.RawPointerPress = null;
                data.EligibleForClick = false;
                EventDispatch.Execute<IReleaseReceiver>(pressed, data, static (h, d) => h.OnPointerUp(d));
            }
        }
        if (data.Dragging && data.Delta.sqrMagnitude > 0f)
            EventDispatch.Execute<IDragReceiver>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEvent data, SceneObject? hit)
    {
        if (!data.IsPressed) return;
        var pressed = data.PointerPress;
        EventDispatch.Execute<IReleaseReceiver>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = EventDispatch.FindReceiver<IClickReceiver>(hit);
        if (pressed is not null && ReferenceEquals(pressed, clickTarget) && data.EligibleForClick)
            EventDispatch.Execute<IClickReceiver>(pressed, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
        {
            EventDispatch.ExecuteHierarchy<IDropReceiver>(hit, data, static (h, d) => h.OnDrop(d));
            EventDispatch.Execute<IDragEndReceiver>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        ResetPress(data);
    }

    // The event system went off: presses end without click or drop, hovered objects hear the exit.
    private static void Abandon(PointerEvent data)
    {
        if (data.IsPressed)
        {
            EventDispatch.Execute<IReleaseReceiver>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            if (data.Dragging) EventDispatch.Execute<IDragEndReceiver>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
            ResetPress(data);
        }
        UpdateHover(data, null);
    }

    private static void ResetPress(PointerEvent data)
    {
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    // Objects on the old hover chain that are not on the new one hear the exit (innermost first), then
    // objects on the new chain that were not on the old one hear the enter (innermost first).
    private static void UpdateHover(PointerEvent data, SceneObject? now)
    {
        var old = data.PointerEnter is { IsDestroyed: false } o ? o : null;
        if (ReferenceEquals(old, now)) return;
        var common = CommonAncestor(old, now);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            EventDispatch.Execute<IExitReceiver>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
        data.PointerEnter = now;
        for (var t = now?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            EventDispatch.Execute<IEnterReceiver>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }
}
