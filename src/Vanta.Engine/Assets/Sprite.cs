namespace Vanta.Engine;

/// <summary>
/// A rectangle of a texture to draw, with a border for nine-slice drawing (left, bottom, right, top in
/// pixels) and the pixels that make one world unit.
/// </summary>
public sealed class Sprite : Asset
{
    public Texture Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels, y from the bottom of the texture.</summary>
    public Rect Rect { get; }

    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    public static Sprite Whole(Texture texture, string? name = null) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));
}
