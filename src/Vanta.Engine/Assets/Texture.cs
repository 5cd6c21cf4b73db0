using StbImageSharp;

namespace Vanta.Engine;

/// <summary>
/// An RGBA image, rows top to bottom. The pixels stay on the CPU so headless runs and tools can read
/// them; a window backend uploads them on first use and keeps its handle in <see cref="DeviceHandle"/>.
/// </summary>
public sealed class Texture : Asset
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Backend-owned GPU resource; null until the window backend uploads the texture.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Goes up each time <see cref="Pixels"/> are changed in place, so the backend knows to upload them again.</summary>
    public int Revision { get; private set; }

    /// <summary>Says that <see cref="Pixels"/> were edited (a glyph atlas gaining characters).</summary>
    public void MarkPixelsChanged() => Revision++;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture '{name}' has no pixels ({width} × {height})");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes of RGBA, got {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>Decodes a PNG or JPEG; a damaged image raises an error naming the texture.</summary>
    public static Texture Decode(string name, byte[] encoded)
    {
        try
        {
            var img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, img.Width, img.Height, img.Data);
        }
        catch (Exception ex) when (ex is not ArgumentException)
        {
            throw new InvalidDataException($"texture '{name}' is not a readable PNG or JPEG image: {ex.Message}", ex);
        }
    }

    /// <summary>A 1 × 1 texture of one colour, for plain-colour drawing.</summary>
    public static Texture Solid(string name, Color32 color) => new(name, 1, 1, [color.r, color.g, color.b, color.a]);

    protected override void OnUnload() => AssetUnloadEvents.Announce(this);
}
