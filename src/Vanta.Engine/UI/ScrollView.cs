namespace Vanta.Engine;

/// <summary>
/// A content rectangle moved inside a viewport that clips it (drawing and hits; clips nested in clips
/// keep their overlap). Dragging moves the content on the switched-on axes; on release it coasts and
/// slows down (<see cref="Inertia"/>), and past an end it springs back (elastic) or never goes there
/// (clamped). The wheel moves it too. <see cref="OnValueChanged"/> hears the normalised position (0..1
/// per axis, 0 at the left and the bottom) whenever the content moved, coasting included.
/// The drag calls take a pointer event and may come from another component that passes a drag on; an
/// end or a drag without a begin is ignored. The content is expected to be a child of the viewport.
/// </summary>
public class ScrollView : Component, IDragStartReceiver, IDragReceiver, IDragEndReceiver, IScrollReceiver
{
    private LayoutRect? content;
    private LayoutRect? viewport;
    private bool dragging;
    private int dragPointer;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Rect previousContentBounds;
    private bool hasPrevious;
    private Vector2 velocity;

    public ListenerEvent<Vector2> OnValueChanged { get; } = new();

    public LayoutRect? Content { get => content is { IsDestroyed: false } c ? c : null; set => content = value; }

    /// <summary>The clipping rectangle the content is seen through; the scroll view's own rectangle unless set.</summary>
    public LayoutRect Viewport
    {
        get => viewport is { IsDestroyed: false } v ? v : Transform as LayoutRect ?? SceneObject.AddComponent<LayoutRect>();
        set { viewport = value; EnsureClip(); }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed coasting content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>The content's speed in viewport units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.x, 0); SetNormalized(value.y, 1); }
    }

    public float HorizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => Normalized(1); set => SetNormalized(value, 1); }

    /// <summary>Stops any coasting and the spring-back.</summary>
    public void StopMovement() => velocity = Vector2.zero;

    protected override void OnCreate()
    {
        if (Transform is not LayoutRect) SceneObject.AddComponent<LayoutRect>();
    }

    protected override void OnEnable() => EnsureClip();

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.zero;
    }

    // From where the press went down, so the content stays under the finger across the drag threshold.
    public virtual void OnBeginDrag(PointerEvent eventData) => BeginDragAt(eventData.PressPosition, eventData.PointerId);

    /// <summary>Starts (or restarts) a drag with the content held under <paramref name="screen"/>.</summary>
    protected void BeginDragAt(Vector2 screen, int pointerId)
    {
        if (!IsActiveAndEnabled || Content is not { } c) return;
        if (!ToViewport(screen, out var local)) return;
        dragging = true;
        dragPointer = pointerId;
        pointerStart = local;
        contentStart = c.AnchoredPosition;
        velocity = Vector2.zero;
    }

    public virtual void OnDrag(PointerEvent eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || Content is not { } c) return;
        if (!ToViewport(eventData.Position, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = EndOffset(position - c.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = Viewport.Rect.size;
            if (offset.x != 0) position.x -= RubberDelta(offset.x, view.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, view.y);
        }
        MoveContent(position);
    }

    public void OnEndDrag(PointerEvent eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer) return;
        dragging = false;
    }

    public void OnScroll(PointerEvent eventData)
    {
        if (!IsActiveAndEnabled || Content is not { } c) return;
        var delta = eventData.ScrollDelta;
        // Wheel away from the player shows what is above: the content moves down.
        delta.y = -delta.y;
        if (!Vertical && Horizontal && MathF.Abs(delta.x) < MathF.Abs(delta.y)) delta.x = delta.y;
        var position = c.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped) position += EndOffset(position - c.AnchoredPosition);
        MoveContent(position);
    }

    protected override void OnLateFrame()
    {
        if (Content is not { } c) return;
        float dt = GameEngine.Current.Clock.UnscaledDeltaTime;
        var position = c.AnchoredPosition;
        if (!dragging && dt > 0f && (velocity != Vector2.zero || EndOffset(Vector2.zero) != Vector2.zero))
        {
            var offset = EndOffset(Vector2.zero);
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Get(position, axis), v = Get(velocity, axis), o = Get(offset, axis);
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = With(position, axis, p);
                velocity = With(velocity, axis, v);
            }
            if (Movement == ScrollMovement.Clamped) position += EndOffset(position - c.AnchoredPosition);
            MoveContent(position);
        }
        if (dragging && Inertia && dt > 0f && hasPrevious)
        {
            var now = (c.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, dt * 10f);
        }
        Notify(c);
    }

    private void Notify(LayoutRect c)
    {
        var bounds = ContentBounds();
        if (hasPrevious && c.AnchoredPosition == previousPosition && bounds == previousContentBounds) return;
        bool first = !hasPrevious;
        hasPrevious = true;
        previousPosition = c.AnchoredPosition;
        previousContentBounds = bounds;
        if (!first) OnValueChanged.Invoke(NormalizedPosition);
    }

    private void MoveContent(Vector2 position)
    {
        if (Content is not { } c) return;
        var now = c.AnchoredPosition;
        if (!Horizontal) position.x = now.x;
        if (!Vertical) position.y = now.y;
        if (position != now) c.AnchoredPosition = position;
    }

    private void EnsureClip()
    {
        var view = Viewport.SceneObject;
        if (view.GetComponent<ClipRegion>() is null) view.AddComponent<ClipRegion>();
    }

    private bool ToViewport(Vector2 screen, out Vector2 local)
    {
        var view = Viewport;
        var camera = view.SceneObject.GetComponentInParent<UICanvas>()?.RenderCamera;
        return UIGeometry.ScreenToLocal(view, screen, camera, out local);
    }

    // The content's rectangle in viewport coordinates; content shorter than the viewport counts as
    // viewport-sized around its pivot, so it rests where its pivot puts it instead of bouncing.
    private Rect ContentBounds()
    {
        if (Content is not { } c) return default;
        var view = Viewport;
        view.EnsureLayout();
        c.EnsureLayout();
        var r = c.Rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector3> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        foreach (var corner in corners)
        {
            var p = view.InverseTransformPoint(c.TransformPoint(corner));
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        var size = view.Rect.size;
        var pivot = c.Pivot;
        if (x1 - x0 < size.x) { float extra = size.x - (x1 - x0); x0 -= extra * pivot.x; x1 += extra * (1 - pivot.x); }
        if (y1 - y0 < size.y) { float extra = size.y - (y1 - y0); y0 -= extra * pivot.y; y1 += extra * (1 - pivot.y); }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // How far the content, moved by delta, must come back to keep the viewport covered.
    private Vector2 EndOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted) return Vector2.zero;
        var b = ContentBounds();
        var v = Viewport.Rect;
        float ox = 0, oy = 0;
        if (Horizontal)
        {
            float min = b.xMin + delta.x, max = b.xMax + delta.x;
            if (min > v.xMin) ox = v.xMin - min;
            else if (max < v.xMax) ox = v.xMax - max;
        }
        if (Vertical)
        {
            float min = b.yMin + delta.y, max = b.yMax + delta.y;
            if (max < v.yMax) oy = v.yMax - max;
            else if (min > v.yMin) oy = v.yMin - min;
        }
        return new Vector2(ox, oy);
    }

    private float Normalized(int axis)
    {
        var b = ContentBounds();
        var v = Viewport.Rect;
        float hidden = axis == 0 ? b.width - v.width : b.height - v.height;
        float viewMin = axis == 0 ? v.xMin : v.yMin, contentMin = axis == 0 ? b.xMin : b.yMin;
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is not { } c) return;
        var b = ContentBounds();
        var v = Viewport.Rect;
        float hidden = axis == 0 ? b.width - v.width : b.height - v.height;
        float viewMin = axis == 0 ? v.xMin : v.yMin, contentMin = axis == 0 ? b.xMin : b.yMin;
        float wantedMin = viewMin - value * hidden;
        var position = c.AnchoredPosition;
        float moved = Get(position, axis) + (wantedMin - contentMin);
        if (Movement != ScrollMovement.Unrestricted && hidden > 0f) moved = Get(position, axis) + (Math.Clamp(wantedMin, viewMin - hidden, viewMin) - contentMin);
        position = With(position, axis, moved);
        if (position != c.AnchoredPosition) c.AnchoredPosition = position;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring toward the target: no overshoot, settles in about smoothTime seconds.
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target)) { result = target; speed = 0f; }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.y) : new Vector2(v.x, value);
}
