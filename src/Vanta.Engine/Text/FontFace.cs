using System.Buffers.Binary;
using Raylib_cs;

namespace Vanta.Engine;

/// <summary>
/// One TrueType (or OpenType) face held as its file bytes, with the vertical metrics layout needs.
/// Glyphs are rasterised on the CPU by raylib's font-data loader, which needs no window or GL context,
/// so headless runs measure and lay out text exactly as the window does.
/// Sizes are pixel heights: ascent minus descent of the face spans the size.
/// </summary>
internal sealed class FontFace
{
    private readonly byte[] data;
    private readonly short ascent;
    private readonly short descent;
    private readonly short lineGap;

    public string Name { get; }

    public FontFace(string name, byte[] ttf)
    {
        Name = name;
        data = ttf;
        (ascent, descent, lineGap) = ReadVerticalMetrics(name, ttf);
    }

    public float Scale(int size) => size / (float)(ascent - descent);
    public float Ascent(int size) => ascent * Scale(size);
    public float Descent(int size) => -descent * Scale(size);
    public float LineHeight(int size) => (ascent - descent + lineGap) * Scale(size);

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> at <paramref name="size"/>. A codepoint the face lacks
    /// comes back with <see cref="RasterGlyph.Found"/> false so the caller can ask the next face.
    /// </summary>
    public unsafe RasterGlyph[] Rasterize(ReadOnlySpan<int> codepoints, int size)
    {
        var result = new RasterGlyph[codepoints.Length];
        if (codepoints.Length == 0 || size <= 0) return result;
        // raylib adds the truncated ascent to each glyph's top offset; undo it to get the height above the baseline.
        int ascentPixels = (int)(ascent * Scale(size));
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return result;
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    bool hasImage = g.Image.Data != null && g.Image.Width > 0 && g.Image.Height > 0;
                    if (!hasImage && g.AdvanceX == 0) continue;
                    // The loader gives the space a blank cell of the full line height; it needs no pixels.
                    if (codepoints[i] == ' ' || !hasImage)
                    {
                        result[i] = new RasterGlyph(true, g.AdvanceX, 0, 0, 0, 0, []);
                        continue;
                    }
                    int w = g.Image.Width, h = g.Image.Height;
                    var coverage = new byte[w * h];
                    new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);
                    result[i] = new RasterGlyph(true, g.AdvanceX, g.OffsetX, ascentPixels - g.OffsetY, w, h, coverage);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return result;
    }

    private static (short ascent, short descent, short lineGap) ReadVerticalMetrics(string name, byte[] ttf)
    {
        try
        {
            var span = ttf.AsSpan();
            int faceStart = 0;
            // A collection file starts with its own header; use its first face, as the rasteriser does.
            if (span[..4].SequenceEqual("ttcf"u8)) faceStart = (int)BinaryPrimitives.ReadUInt32BigEndian(span[12..]);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(faceStart + 4)..]);
            for (int t = 0; t < tables; t++)
            {
                var record = span.Slice(faceStart + 12 + t * 16, 16);
                if (!record[..4].SequenceEqual("hhea"u8)) continue;
                int at = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                short asc = BinaryPrimitives.ReadInt16BigEndian(span[(at + 4)..]);
                short desc = BinaryPrimitives.ReadInt16BigEndian(span[(at + 6)..]);
                short gap = BinaryPrimitives.ReadInt16BigEndian(span[(at + 8)..]);
                if (asc - desc <= 0) break;
                return (asc, desc, gap);
            }
        }
        catch (ArgumentOutOfRangeException) { }
        throw new InvalidDataException($"font '{name}' is not a readable TrueType or OpenType font (no usable horizontal header); use a .ttf or .otf file");
    }
}

/// <summary>
/// One rasterised glyph: coverage bytes (rows top to bottom), its pen offset and the height of its top
/// above the baseline, in pixels.
/// </summary>
internal readonly record struct RasterGlyph(bool Found, int Advance, int OffsetX, int Top, int Width, int Height, byte[] Coverage);
