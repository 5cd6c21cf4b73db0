namespace Vanta.Engine;

/// <summary>
/// Toggles of which at most one is on. With <see cref="AllowSwitchOff"/> all may be off; without it, a
/// click on the toggle that is on keeps it on (a group whose toggles all start off stays so until one is chosen).
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    /// <summary>The enabled toggles of the group that are on: one, or none.</summary>
    public Toggle[] ActiveToggles() => toggles.Where(t => t.IsOn).ToArray();

    /// <summary>Turns every toggle of the group off, telling each one's listeners.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }

    internal void Join(Toggle toggle)
    {
        if (toggles.Contains(toggle)) return;
        // A toggle that arrives on while another is on: the newcomer wins, so at most one stays on.
        if (toggle.IsOn) TurnOthersOff(toggle);
        toggles.Add(toggle);
    }

    internal void Leave(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle keep)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, keep)) t.IsOn = false;
    }

    protected override void OnDestroy()
    {
        foreach (var t in toggles.ToArray()) t.Group = null;
    }
}
