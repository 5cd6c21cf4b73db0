namespace Vanta.Engine;

/// <summary>
/// Fades, disables or lets pointer hits pass through a whole subtree: the alpha multiplies every
/// graphic below, and the two flags combine with those of the groups above unless
/// <see cref="IgnoresOuterGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool blocksHits = true;
    private bool ignoresOuterGroups;

    public float Alpha { get => alpha; set => SetCanvasValue(ref alpha, Math.Clamp(value, 0f, 1f)); }
    public bool Interactable { get; set; } = true;
    public bool BlocksHits { get => blocksHits; set => SetCanvasValue(ref blocksHits, value); }
    public bool IgnoresOuterGroups { get => ignoresOuterGroups; set => SetCanvasValue(ref ignoresOuterGroups, value); }

    /// <summary>Whether the groups on and above <paramref name="obj"/> let its widgets react.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoresOuterGroups) return true;
        }
        return true;
    }
}
