/*
 * Applies the layer and order from both the first-frame hook and the frame hook, through one
 * shared method that disables the component after its first run unless runOnlyOnce is false.
 */
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>Puts the renderer of <see cref="go"/> into sorting layer <see cref="layer"/> at <see cref="sortOrder"/>; by default once.</summary>
public sealed class QzRenderQueueUI : Component
{
    public int sortOrder = 30;
    public bool runOnlyOnce = true;
    public SceneObject? go;
    public string layer = "UI";

    private bool warned;

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>
    /// A renderer without a shared material is passed over silently. The one-time switch-off
    /// follows a failed attempt too, so go must be set before the first run; with runOnlyOnce
    /// false, a later go is picked up.
    /// </summary>
    private void Apply()
    {
        if (go is not { IsDestroyed: false } target)
        {
            if (!warned) Log.Warning($"QzRenderQueueUI on '{SceneObject.Name}' has no object to sort; set go in its template");
            warned = true;
        }
        else if (target.GetComponent<Renderer>() is { SharedMaterial: not null } renderer)
        {
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = sortOrder;
        }
        if (runOnlyOnce) Enabled = false;
    }
}
