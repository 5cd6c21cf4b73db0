namespace Vanta.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen along a track. A press on the
/// track jumps the value to the pointer; a drag moves it with the pointer. The value is clamped to the
/// range (and rounded when <see cref="WholeNumbers"/>); the fill rectangle stretches from the start of
/// the track to the value and the handle sits at it. <see cref="OnValueChanged"/> hears each change.
/// The track is the handle's parent rectangle, else the fill's, else the slider's own.
/// </summary>
public class Slider : TintedControl, IDragStartReceiver, IDragReceiver
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private LayoutRect? fillRect;
    private LayoutRect? handleRect;

    public ListenerEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }
    public SliderDirection Direction { get => direction; set { direction = value; ShowValue(); } }
    public LayoutRect? FillRect { get => fillRect; set { fillRect = value; ShowValue(); } }
    public LayoutRect? HandleRect { get => handleRect; set { handleRect = value; ShowValue(); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < float.Epsilon ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        MoveTo(eventData);
    }

    public void OnBeginDrag(PointerEvent eventData) => MoveTo(eventData);

    public void OnDrag(PointerEvent eventData) => MoveTo(eventData);

    protected override void OnEnable() => ShowValue();

    private void MoveTo(PointerEvent eventData)
    {
        if (!IsInteractable()) return;
        var track = Track;
        var camera = track.SceneObject.GetComponentInParent<UICanvas>()?.RenderCamera;
        if (!UIGeometry.ScreenToLocal(track, eventData.Position, camera, out var local)) return;
        var r = track.Rect;
        float along = Vertical ? (local.y - r.yMin) / r.height : (local.x - r.xMin) / r.width;
        if (float.IsNaN(along) || float.IsInfinity(along)) return;
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    private LayoutRect Track =>
        HandleRect?.Parent as LayoutRect ?? FillRect?.Parent as LayoutRect ?? Transform as LayoutRect ?? SceneObject.AddComponent<LayoutRect>();

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { ShowValue(); return; }
        value = v;
        ShowValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is { IsDestroyed: false } fill)
        {
            // The fill spans from the track's start to the value, across the whole other axis.
            var lower = Vector2.zero;
            var upper = Vector2.one;
            if (Reversed) Along(ref lower, axis, 1f - n); else Along(ref upper, axis, n);
            fill.LowerLeftAnchor = lower;
            fill.UpperRightAnchor = upper;
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            var lower = Vector2.zero;
            var upper = Vector2.one;
            float at = Reversed ? 1f - n : n;
            Along(ref lower, axis, at);
            Along(ref upper, axis, at);
            handle.LowerLeftAnchor = lower;
            handle.UpperRightAnchor = upper;
        }
    }

    private static void Along(ref Vector2 v, int axis, float at)
    {
        if (axis == 0) v = new Vector2(at, v.y); else v = new Vector2(v.x, at);
    }
}
