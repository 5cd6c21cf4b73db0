using System.Runtime.InteropServices;

namespace Vanta.Engine;

/// <summary>
/// Everything one frame draws, as meshes in screen pixels (origin lower-left, y up). Drawers append
/// meshes of <see cref="UIVertex"/> (position, colour, uv0, uv1) with triangle indices, a texture
/// (null = white) and an optional clip rectangle; the renderer sorts them by <see cref="DrawSortKey"/>
/// and hands them to the device, which batches neighbours that share texture and clip.
///
/// Texture coordinates have their origin at the lower-left of the texture (v up), the same way sprite
/// rectangles are measured.
///
/// State that applies to every mesh added next: <see cref="Layer"/>, <see cref="SortingOrder"/> and the
/// clip stack (<see cref="PushClip"/>/<see cref="PopClip"/>; a mesh's own clip is cut to the pushed one).
/// </summary>
public sealed class DrawList
{
    /// <summary>Below every sorting layer.</summary>
    public const int WorldLayer = -100;

    /// <summary>The first sorting layer, "Default", where canvases draw unless told otherwise.</summary>
    public const int UILayer = 0;

    /// <summary>Immediate-mode drawing goes over everything else.</summary>
    public const int ImmediateLayer = 100;

    private readonly List<UIVertex> vertices = [];
    private readonly List<int> indices = [];
    private readonly List<DrawCommand> commands = [];
    private readonly List<Rect> clips = [];
    private readonly List<UIVertex> pictureVertices = [];
    private readonly List<int> glyphIndices = [];
    private readonly List<int> pictureIndices = [];
    private int sequence;
    private bool sorted = true;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int Layer { get; set; } = UILayer;
    public int SortingOrder { get; set; }

    /// <summary>The clip every new mesh is cut to, or null when nothing is pushed.</summary>
    public Rect? CurrentClip => clips.Count == 0 ? null : clips[^1];

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>The commands in drawing order once <see cref="Sort"/> ran (the renderer sorts before drawing).</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Forgets last frame's meshes and state; the renderer calls it at the start of each frame.</summary>
    public void Clear(int screenWidth, int screenHeight)
    {
        vertices.Clear();
        indices.Clear();
        commands.Clear();
        clips.Clear();
        sequence = 0;
        sorted = true;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Layer = UILayer;
        SortingOrder = 0;
    }

    /// <summary>Cuts every mesh added until the matching <see cref="PopClip"/> to <paramref name="clip"/> (nested clips intersect).</summary>
    public void PushClip(Rect clip) => clips.Add(CurrentClip is { } outer ? outer.Intersect(clip) : clip);

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        clips.RemoveAt(clips.Count - 1);
    }

    /// <summary>
    /// Adds a triangle mesh. Indices count from the first of <paramref name="meshVertices"/>. A mesh whose
    /// clip leaves nothing visible is dropped.
    /// </summary>
    public void AddMesh(ReadOnlySpan<UIVertex> meshVertices, ReadOnlySpan<int> meshIndices, Texture? texture, Rect? clip = null)
    {
        if (meshIndices.Length % 3 != 0) throw new ArgumentException($"a mesh needs whole triangles; got {meshIndices.Length} indices");
        foreach (int i in meshIndices)
            if ((uint)i >= (uint)meshVertices.Length)
                throw new ArgumentException($"mesh index {i} is outside its {meshVertices.Length} vertices");
        if (meshIndices.Length == 0) return;
        if (!ResolveClip(clip, out var finalClip)) return;

        int vertexStart = vertices.Count, indexStart = indices.Count;
        vertices.AddRange(meshVertices);
        indices.AddRange(meshIndices);
        Append(vertexStart, meshVertices.Length, indexStart, meshIndices.Length, texture, finalClip);
    }

    /// <summary>
    /// Adds a mesh of text with pictures: triangles with a vertex whose second uv set (uv1) is given draw
    /// <paramref name="pictures"/> at those coordinates, the others draw <paramref name="texture"/> at
    /// their first uv set. Pictures go after the glyphs, so they cover the glyph under them.
    /// </summary>
    public void AddMeshWithPictures(ReadOnlySpan<UIVertex> meshVertices, ReadOnlySpan<int> meshIndices, Texture? texture, Texture pictures, Rect? clip = null)
    {
        if (meshIndices.Length % 3 != 0) throw new ArgumentException($"a mesh needs whole triangles; got {meshIndices.Length} indices");
        glyphIndices.Clear();
        pictureIndices.Clear();
        pictureVertices.Clear();
        for (int i = 0; i < meshVertices.Length; i++)
        {
            var v = meshVertices[i];
            if (v.uv1 != Vector2.zero) v.uv0 = v.uv1;
            pictureVertices.Add(v);
        }
        for (int t = 0; t + 2 < meshIndices.Length; t += 3)
        {
            int a = meshIndices[t], b = meshIndices[t + 1], c = meshIndices[t + 2];
            bool picture = (uint)a < (uint)meshVertices.Length && (uint)b < (uint)meshVertices.Length && (uint)c < (uint)meshVertices.Length
                && (meshVertices[a].uv1 != Vector2.zero || meshVertices[b].uv1 != Vector2.zero || meshVertices[c].uv1 != Vector2.zero);
            var into = picture ? pictureIndices : glyphIndices;
            into.Add(a); into.Add(b); into.Add(c);
        }
        AddMesh(meshVertices, CollectionsMarshal.AsSpan(glyphIndices), texture, clip);
        AddMesh(CollectionsMarshal.AsSpan(pictureVertices), CollectionsMarshal.AsSpan(pictureIndices), pictures, clip);
    }

    /// <summary>
    /// Adds quads given as four vertices each in the order upper-left, upper-right, lower-right,
    /// lower-left (what the text generator yields).
    /// </summary>
    public void AddQuads(ReadOnlySpan<UIVertex> quadVertices, Texture? texture, Rect? clip = null)
    {
        if (quadVertices.Length % 4 != 0) throw new ArgumentException($"quads need four vertices each; got {quadVertices.Length}");
        if (quadVertices.Length == 0) return;
        if (!ResolveClip(clip, out var finalClip)) return;

        int vertexStart = vertices.Count, indexStart = indices.Count;
        vertices.AddRange(quadVertices);
        for (int q = 0; q < quadVertices.Length; q += 4)
        {
            indices.Add(q); indices.Add(q + 1); indices.Add(q + 2);
            indices.Add(q + 2); indices.Add(q + 3); indices.Add(q);
        }
        Append(vertexStart, quadVertices.Length, indexStart, quadVertices.Length / 4 * 6, texture, finalClip);
    }

    /// <summary>A rectangle of one colour, or of a texture's <paramref name="uv"/> area (the whole texture by default) tinted by it.</summary>
    public void AddQuad(Rect rect, Color32 color, Texture? texture = null, Rect? uv = null, Rect? clip = null)
    {
        var tex = uv ?? new Rect(0, 0, 1, 1);
        Span<UIVertex> quad =
        [
            UIVertex.Flat(rect.xMin, rect.yMax, tex.xMin, tex.yMax, color),
            UIVertex.Flat(rect.xMax, rect.yMax, tex.xMax, tex.yMax, color),
            UIVertex.Flat(rect.xMax, rect.yMin, tex.xMax, tex.yMin, color),
            UIVertex.Flat(rect.xMin, rect.yMin, tex.xMin, tex.yMin, color),
        ];
        AddQuads(quad, texture, clip);
    }

    /// <summary>Puts the commands in drawing order: layer, sorting order, then submission order.</summary>
    public void Sort()
    {
        if (sorted) return;
        if (commands.Count > 1) commands.Sort(ByKey);
        sorted = true;
    }

    // One comparer for every frame: a lambda passed to Sort would allocate a wrapper per call.
    private static readonly IComparer<DrawCommand> ByKey = Comparer<DrawCommand>.Create(static (a, b) => a.Key.CompareTo(b.Key));

    private bool ResolveClip(Rect? own, out Rect? clip)
    {
        clip = (own, CurrentClip) switch
        {
            (null, var pushed) => pushed,
            ({ } o, null) => o,
            ({ } o, { } pushed) => pushed.Intersect(o),
        };
        return clip is not { } c || (c.width > 0 && c.height > 0);
    }

    private void Append(int vertexStart, int vertexCount, int indexStart, int indexCount, Texture? texture, Rect? clip)
    {
        var key = new DrawSortKey(Layer, SortingOrder, sequence++);
        if (commands.Count > 0 && key.CompareTo(commands[^1].Key) < 0) sorted = false;
        commands.Add(new DrawCommand(vertexStart, vertexCount, indexStart, indexCount, texture, clip, key));
    }
}
