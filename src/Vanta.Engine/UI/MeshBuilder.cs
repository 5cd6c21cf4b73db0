using System.Runtime.InteropServices;

namespace Vanta.Engine;

/// <summary>
/// The vertices and triangles of one graphic, in the graphic's own coordinates (the pivot is the origin).
/// Graphics fill it in their mesh population step; the canvas turns it into screen-space drawing.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<int> indices = [];

    public int CurrentVertCount => vertices.Count;
    public int CurrentIndexCount => indices.Count;
    public IReadOnlyList<UIVertex> Vertices => vertices;

    /// <summary>Triangle corners, three per triangle, as indices into <see cref="Vertices"/>.</summary>
    public IReadOnlyList<int> Indices => indices;

    internal ReadOnlySpan<UIVertex> VertexSpan => CollectionsMarshal.AsSpan(vertices);
    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UIVertex vertex) => vertices.Add(vertex);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
    {
        var v = UIVertex.Blank;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        vertices.Add(v);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four vertices going round the quad, drawn as the triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4) throw new ArgumentException($"a quad has 4 vertices, got {quad.Length}", nameof(quad));
        int start = vertices.Count;
        foreach (var v in quad) vertices.Add(v);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetVert(int index) => vertices[index];

    public void SetVert(int index, UIVertex vertex) => vertices[index] = vertex;
}
