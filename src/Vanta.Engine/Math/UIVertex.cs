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

    public static UIVertex simpleVert => new()
    {
        normal = Vector3.back,
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };
}
