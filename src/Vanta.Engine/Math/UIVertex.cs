namespace Vanta.Engine;

/// <summary>One vertex of a UI mesh: what graphics that build their own meshes fill in.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    /// <summary>A white vertex at the origin facing the viewer, to fill in from.</summary>
    public static UIVertex Blank => new()
    {
        normal = Vector3.back,
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };

    /// <summary>A <see cref="Blank"/> vertex at (x, y) in the drawing plane with one colour and first texture coordinate.</summary>
    internal static UIVertex Flat(float x, float y, float u, float v, Color32 color)
    {
        var vertex = Blank;
        vertex.position = new Vector3(x, y, 0);
        vertex.uv0 = new Vector2(u, v);
        vertex.color = color;
        return vertex;
    }
}
