namespace Vanta.Engine;

/// <summary>A colour as four 8-bit channels; packs into one 32-bit value for vertices.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>Channels packed as r | g&lt;&lt;8 | b&lt;&lt;16 | a&lt;&lt;24, the byte order vertex buffers use.</summary>
    public readonly uint Packed => (uint)(r | g << 8 | b << 16 | a << 24);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => (int)Packed;
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
