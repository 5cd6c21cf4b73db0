namespace Vanta.Engine;

/// <summary>
/// What a world object is drawn with: a shared material (the asset, which other renderers may use too)
/// and, from the first read of <see cref="Material"/>, an own copy that per-object changes go to and that
/// ends with the renderer. It holds the sort keys world drawing orders by, against other renderers and
/// canvases: sorting layer (in the order of <see cref="SortingLayers"/>), then sorting order. World meshes
/// are not drawn yet; effects set these keys and animate the material already.
/// </summary>
public class Renderer : Component
{
    /// <summary>The sorting layers by name, lowest first.</summary>
    public static IReadOnlyList<string> SortingLayers => LayerNames;

    private static readonly string[] LayerNames = ["Default", "UI"];

    private Material? shared;
    private Material? own;
    private string sortingLayerName = LayerNames[0];

    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            if (ReferenceEquals(shared, value)) return;
            DropOwnCopy();
            shared = value;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use; null without a shared one.</summary>
    public Material? Material
    {
        get
        {
            if (own is null && shared is { IsDestroyed: false }) own = new Material(shared);
            return own;
        }
    }

    /// <summary>The sorting layer; a name not in <see cref="SortingLayers"/> is refused with a warning.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            if (!SortingLayers.Contains(value))
            {
                Log.Warning($"'{SceneObject.Name}': there is no sorting layer \"{value}\"; the renderer stays on \"{sortingLayerName}\" (layers: {string.Join(", ", SortingLayers)})");
                return;
            }
            sortingLayerName = value;
        }
    }

    public int SortingLayerIndex => Array.IndexOf(LayerNames, sortingLayerName);
    public int SortingOrder { get; set; }

    protected override void OnDestroy() => DropOwnCopy();

    private void DropOwnCopy()
    {
        own?.Unload();
        own = null;
    }
}
