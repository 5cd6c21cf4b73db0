namespace Vanta.Engine;

/// <summary>
/// Draws a world object: the mesh of the object's <see cref="IRendererMesh"/> component (a particle
/// system...), seen through every enabled camera whose layer mask holds the object's layer, lowest depth
/// first, cut to the camera's viewport. It draws with a shared material (the asset, which other renderers
/// may use too) or, from the first read of <see cref="Material"/>, an own copy that per-object changes go
/// to and that ends with the renderer: its texture, its main colour and its "_TintColor" if it has one.
/// It sorts against other renderers and canvases by the one rule of <see cref="IFrameDrawer"/>: sorting
/// layer (in the order of <see cref="SortingLayers"/>), then sorting order, then creation.
/// </summary>
public class Renderer : Component, IFrameDrawer
{
    public const string TintColor = "_TintColor";

    /// <summary>The sorting layers by name, lowest first.</summary>
    public static IReadOnlyList<string> SortingLayers => LayerNames;

    private static readonly string[] LayerNames = ["Default", "UI"];

    private Material? shared;
    private Material? own;
    private string sortingLayerName = LayerNames[0];
    private readonly List<UIVertex> worldVertices = [];
    private readonly List<UIVertex> screenVertices = [];
    private readonly List<int> indices = [];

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

    protected override void OnEnable() => GameEngine.Current.Renderer.Add(this);

    protected override void OnDisable() => GameEngine.Current.Renderer.Remove(this);

    protected override void OnDestroy() => DropOwnCopy();

    void IFrameDrawer.Draw(DrawList list)
    {
        if (SceneObject.GetComponent<IRendererMesh>() is not { } source) return;
        var material = own ?? shared;
        if (material is { IsDestroyed: true }) return;
        Color tint = Color.white;
        if (material is not null)
        {
            tint = material.Color;
            if (material.HasProperty(TintColor)) tint *= material.GetColor(TintColor);
        }
        var texture = material?.MainTexture is { IsDestroyed: false } t ? t : null;
        var screen = new Rect(0, 0, list.ScreenWidth, list.ScreenHeight);
        foreach (var camera in Camera.AllCameras)
        {
            if (!camera.SeesLayer(SceneObject.Layer)) continue;
            worldVertices.Clear();
            indices.Clear();
            source.BuildMesh(camera, worldVertices, indices);
            if (indices.Count == 0) continue;
            if (!Project(camera, tint)) continue;
            var view = camera.PixelRect;
            Rect? clip = view.xMin <= 0 && view.yMin <= 0 && view.xMax >= screen.xMax && view.yMax >= screen.yMax ? null : view;
            list.AddMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(screenVertices),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), texture, clip);
        }
    }

    // The mesh on the screen; triangles reaching behind the near plane are dropped, as there is no depth to clip them by.
    private bool Project(Camera camera, Color tint)
    {
        screenVertices.Clear();
        foreach (var v in worldVertices)
        {
            var s = v;
            var p = camera.WorldToScreenPoint(v.position);
            s.position = p;
            s.color = (Color)v.color * tint;
            screenVertices.Add(s);
        }
        int kept = 0;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (Behind(camera, a) || Behind(camera, b) || Behind(camera, c)) continue;
            indices[kept++] = a; indices[kept++] = b; indices[kept++] = c;
        }
        indices.RemoveRange(kept, indices.Count - kept);
        if (kept == 0) return false;
        for (int i = 0; i < screenVertices.Count; i++)
        {
            var s = screenVertices[i];
            s.position = new Vector3(s.position.x, s.position.y, 0);
            screenVertices[i] = s;
        }
        return true;
    }

    private bool Behind(Camera camera, int vertex) => screenVertices[vertex].position.z < camera.NearClipPlane;

    private void DropOwnCopy()
    {
        own?.Unload();
        own = null;
    }
}
