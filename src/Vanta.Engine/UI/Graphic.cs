namespace Vanta.Engine;

/// <summary>
/// Something a canvas draws: a mesh built in the object's own rectangle, a colour and a texture. The mesh
/// is rebuilt only when marked dirty or when the rectangle changed size; colour changes, tints and group
/// fading apply when the canvas draws, without a rebuild. Graphics that build their own meshes override
/// <see cref="OnPopulateMesh"/>.
/// </summary>
public abstract class Graphic : Component
{
    private readonly MeshBuilder mesh = new();
    private Color color = Color.white;
    private Rect builtRect;
    private bool verticesDirty = true;
    private bool hitTarget = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Multiplies the colour when drawn: the state tint a button lays over its graphic.</summary>
    public Color TintColor { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool HitTarget { get => hitTarget; set => SetCanvasValue(ref hitTarget, value); }

    /// <summary>What the mesh is drawn with; null draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>
    /// How the mesh is drawn beyond its own texture: a <see cref="Engine.Material.TextPicturesShader"/>
    /// material draws the vertices whose second uv set is given from its texture at those coordinates
    /// (the pictures of emoji text), and the rest from <see cref="MainTexture"/>. Null, or any other
    /// material, draws everything from <see cref="MainTexture"/>.
    /// </summary>
    public Material? Material { get; set; }

    public Vanta.Engine.LayoutRect LayoutRect => Transform as Vanta.Engine.LayoutRect ?? SceneObject.AddComponent<Vanta.Engine.LayoutRect>();

    /// <summary>The canvas this graphic is drawn by: the nearest one above it (or on it).</summary>
    public UICanvas? Canvas => SceneObject.GetComponentInParent<UICanvas>();

    public bool IsVerticesDirty => verticesDirty;

    /// <summary>The mesh as last built, in the graphic's own coordinates.</summary>
    public MeshBuilder Mesh
    {
        get
        {
            RebuildIfNeeded();
            return mesh;
        }
    }

    public void SetVerticesDirty() => verticesDirty = true;

    public virtual void SetAllDirty() => SetVerticesDirty();

    protected override void OnCreate()
    {
        if (Transform is not Vanta.Engine.LayoutRect) SceneObject.AddComponent<Vanta.Engine.LayoutRect>();
    }

    protected override void OnEnable() => SetAllDirty();

    /// <summary>
    /// <paramref name="point"/> (in the graphic's own coordinates) moved to the nearest whole screen pixel on
    /// a screen-space canvas with <see cref="UICanvas.PixelSnap"/> on; elsewhere it comes back unchanged.
    /// </summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        if (Canvas is not { PixelSnap: true, RenderCamera: null }) return point;
        var screen = Transform.TransformPoint(new Vector3(point.x, point.y, 0));
        var snapped = Transform.InverseTransformPoint(new Vector3(MathF.Round(screen.x), MathF.Round(screen.y), screen.z));
        return new Vector2(snapped.x, snapped.y);
    }

    /// <summary>Whether a pointer at <paramref name="localPoint"/> (inside the rectangle) hits; images test pixel alpha here.</summary>
    public virtual bool IsHitAt(Vector2 localPoint) => true;

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        AddQuad(builder, LayoutRect.Rect, new Rect(0, 0, 1, 1), Color.white);
    }

    internal void RebuildIfNeeded()
    {
        var rect = LayoutRect.Rect;
        if (!verticesDirty && rect == builtRect && !IsMeshStale()) return;
        verticesDirty = false;
        builtRect = rect;
        try { OnPopulateMesh(mesh); }
        catch (Exception ex)
        {
            mesh.Clear();
            Log.Exception(ex, $"{GetType().Name} mesh on '{SceneObject.Name}'");
        }
    }

    /// <summary>Adds the mesh, already placed on the screen, to the frame with this graphic's textures.</summary>
    internal void Submit(DrawList list, ReadOnlySpan<UIVertex> screenVertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (Material is { IsDestroyed: false, Shader: Engine.Material.TextPicturesShader, MainTexture: { } pictures })
            list.AddMeshWithPictures(screenVertices, indices, MainTexture, pictures, clip);
        else
            list.AddMesh(screenVertices, indices, MainTexture, clip);
    }

    /// <summary>Whether the mesh went stale for a reason of the graphic's own (text: a rebuilt font texture).</summary>
    protected virtual bool IsMeshStale() => false;

    /// <summary>
    /// Adds a quad from lower-left, upper-left, upper-right, lower-right. Vertex colours are multiplied by
    /// the graphic's colour when drawn, so they start white unless the graphic tints parts itself.
    /// </summary>
    protected static void AddQuad(MeshBuilder builder, Rect position, Rect uv, Color32 vertexColor)
    {
        int start = builder.CurrentVertCount;
        builder.AddVert(new Vector3(position.xMin, position.yMin), vertexColor, new Vector2(uv.xMin, uv.yMin));
        builder.AddVert(new Vector3(position.xMin, position.yMax), vertexColor, new Vector2(uv.xMin, uv.yMax));
        builder.AddVert(new Vector3(position.xMax, position.yMax), vertexColor, new Vector2(uv.xMax, uv.yMax));
        builder.AddVert(new Vector3(position.xMax, position.yMin), vertexColor, new Vector2(uv.xMax, uv.yMin));
        builder.AddTriangle(start, start + 1, start + 2);
        builder.AddTriangle(start + 2, start + 3, start);
    }
}
