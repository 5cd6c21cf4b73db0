namespace Vanta.Engine;

/// <summary>
/// What buttons, toggles and sliders share: the interactable switch and the state tint of a target
/// graphic (the graphic on the same object unless set): normal, highlighted under the pointer, pressed,
/// disabled. A control reacts only while interactable, enabled and allowed by the canvas groups above it.
/// </summary>
public abstract class TintedControl : Component, IPressReceiver, IReleaseReceiver, IEnterReceiver, IExitReceiver
{
    private Graphic? targetGraphic;
    private bool pointerInside;
    private bool pointerDown;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.white;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pointerDown && pointerInside && IsInteractable();

    /// <summary>Interactable itself, enabled, and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEvent eventData)
    {
        pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent eventData)
    {
        pointerDown = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEvent eventData)
    {
        pointerInside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEvent eventData)
    {
        pointerInside = false;
        ApplyTint();
    }

    // Interactable may change without any pointer event (a script, a canvas group), so the tint follows each frame.
    protected override void OnLateFrame() => ApplyTint();

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        if (TargetGraphic is { } g) g.TintColor = NormalColor;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g) return;
        g.TintColor = !IsInteractable() ? DisabledColor
            : IsPressed ? PressedColor
            : pointerInside ? HighlightedColor
            : NormalColor;
    }
}
