using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>Puts the renderer on its object into the "Default" sorting layer at <see cref="sortOrder"/>, against the UI; by default once.</summary>
public sealed class QzRenderQueue : Component
{
    public int sortOrder = 11;
    public bool runOnlyOnce = true;

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (GetComponent<Renderer>() is { SharedMaterial: not null } renderer)
        {
            renderer.SortingLayerName = "Default";
            renderer.SortingOrder = sortOrder;
        }
        if (runOnlyOnce) Enabled = false;
    }
}
