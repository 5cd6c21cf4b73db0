namespace Vanta.Engine;

/// <summary>
/// An on/off control. A click flips it; its <see cref="Graphic"/> (the check mark) is shown only while on.
/// <see cref="OnValueChanged"/> hears the new state, and only when the state really changed. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and a click on the one that is on
/// leaves it on unless the group allows none.
/// </summary>
public class Toggle : TintedControl, IClickReceiver
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    public ListenerEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic is { IsDestroyed: false } g ? g : null;
        set { graphic = value; ShowState(); }
    }

    public ToggleGroup? Group
    {
        get => group is { IsDestroyed: false } g ? g : null;
        set
        {
            Group?.Leave(this);
            group = value;
            if (value is not null && IsActiveAndEnabled) value.Join(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners (a screen restoring what it showed).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent eventData)
    {
        if (!IsInteractable()) return;
        if (isOn && Group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        Group?.Join(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Group?.Leave(this);
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        if (value) Group?.TurnOthersOff(this);
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Graphic is { } g) g.Enabled = isOn;
    }
}
