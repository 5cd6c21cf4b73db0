namespace Vanta.Engine;

/// <summary>
/// Glyphs of a chain of faces (the font's own, then its fallbacks, e.g. Latin then CJK) packed into one
/// atlas texture, white with the coverage in alpha so vertex colours tint it. Bold glyphs, for faces that
/// have no bold of their own, are the plain ones thickened sideways by a twentieth of the size (at least
/// a pixel), with the advance grown by as much. Characters are added on
/// request; the atlas doubles when it fills (keeping every glyph's pixels where they were) and starts
/// over once it cannot grow. Either way the texture is replaced and <see cref="Rebuilt"/> tells holders
/// of old uvs to ask again. Adding glyphs without a rebuild only marks the texture's pixels changed.
/// Main thread only.
/// </summary>
public sealed class GlyphCache
{
    private const int Padding = 1;

    private readonly string name;
    private readonly IReadOnlyList<FontFace> faces;
    private readonly int maxHeight;
    private readonly Dictionary<(int codepoint, int size, bool bold), Slot> slots = [];
    private int shelfX, shelfY, shelfHeight;
    private bool released;

    /// <summary>The atlas keeps its width and doubles its height, so rows of old pixels stay where they are.</summary>
    internal GlyphCache(string name, IReadOnlyList<FontFace> faces, int width = 1024, int initialHeight = 256, int maxHeight = 4096)
    {
        if (faces.Count == 0) throw new ArgumentException($"font '{name}' has no faces");
        this.name = name;
        this.faces = faces;
        this.maxHeight = Math.Max(initialHeight, maxHeight);
        Texture = NewTexture(width, initialHeight);
    }

    /// <summary>The atlas; replaced (and the old one unloaded) when the cache is rebuilt.</summary>
    public Texture Texture { get; private set; }

    /// <summary>Characters prepared so far (missing ones included), all sizes together.</summary>
    public int Count => slots.Count;

    /// <summary>How many times the texture was replaced.</summary>
    public int Rebuilds { get; private set; }

    public event Action? Rebuilt;

    internal FontFace PrimaryFace => faces[0];

    /// <summary>Prepares every character of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public void Request(ReadOnlySpan<char> text, int size) => Request(text, size, false);

    /// <summary>Prepares every character of <paramref name="text"/> at <paramref name="size"/> pixels, bold or plain.</summary>
    public void Request(ReadOnlySpan<char> text, int size, bool bold)
    {
        if (size <= 0 || released) return;
        var wanted = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp >= 32 && !slots.ContainsKey((cp, size, bold)) && !wanted.Contains(cp)) wanted.Add(cp);
        }
        if (wanted.Count == 0) return;

        var glyphs = RasterizeThroughChain(wanted, size);
        if (bold)
            for (int i = 0; i < glyphs.Length; i++) glyphs[i] = Embolden(glyphs[i], size);
        bool rebuilt = false;
        for (int i = 0; i < wanted.Count; i++)
        {
            if (!glyphs[i].Found) { slots[(wanted[i], size, bold)] = default; continue; }
            if (TryPlace(glyphs[i], out var slot)) { slots[(wanted[i], size, bold)] = slot; continue; }

            rebuilt = true;
            if (!Grow())
            {
                StartOver();
                for (int j = 0; j < i; j++)
                    if (glyphs[j].Found && TryPlace(glyphs[j], out var again)) slots[(wanted[j], size, bold)] = again;
            }
            if (!TryPlace(glyphs[i], out slot))
                Log.Warning($"font '{name}': the glyph U+{wanted[i]:X4} at size {size} does not fit in the {Texture.Width} × {maxHeight} atlas; it is left out");
            slots[(wanted[i], size, bold)] = slot;
        }
        Texture.MarkPixelsChanged();
        if (!rebuilt) return;
        Rebuilds++;
        Rebuilt?.Invoke();
    }

    /// <summary>A prepared character; false when it was never requested or no face in the chain has it.</summary>
    public bool TryGet(int codepoint, int size, out CharacterInfo info) => TryGet(codepoint, size, false, out info);

    public bool TryGet(int codepoint, int size, bool bold, out CharacterInfo info)
    {
        if (!slots.TryGetValue((codepoint, size, bold), out var s) || !s.Found) { info = default; return false; }
        float w = Texture.Width, h = Texture.Height;
        var box = new Rect(s.OffsetX, s.Top - s.Height, s.Width, s.Height);
        var uv = s.Width == 0 ? default : new Rect(s.X / w, 1f - (s.Y + s.Height) / h, s.Width / w, s.Height / h);
        info = new CharacterInfo(codepoint, size, s.Advance, box, uv);
        return true;
    }

    /// <summary>Frees the atlas; the cache answers nothing afterwards.</summary>
    public void Release()
    {
        released = true;
        slots.Clear();
        Texture.Unload();
    }

    private RasterGlyph[] RasterizeThroughChain(List<int> wanted, int size)
    {
        var result = new RasterGlyph[wanted.Count];
        var pending = Enumerable.Range(0, wanted.Count).ToList();
        foreach (var face in faces)
        {
            if (pending.Count == 0) break;
            var cps = pending.Select(i => wanted[i]).ToArray();
            var glyphs = face.Rasterize(cps, size);
            var still = new List<int>();
            for (int k = 0; k < pending.Count; k++)
            {
                if (glyphs[k].Found) result[pending[k]] = glyphs[k];
                else still.Add(pending[k]);
            }
            pending = still;
        }
        return result;
    }

    private static RasterGlyph Embolden(RasterGlyph g, int size)
    {
        if (!g.Found) return g;
        int extra = Math.Max(1, (int)MathF.Round(size / 20f));
        if (g.Width == 0 || g.Height == 0) return g with { Advance = g.Advance + extra };
        int width = g.Width + extra;
        var coverage = new byte[width * g.Height];
        for (int row = 0; row < g.Height; row++)
            for (int col = 0; col < width; col++)
            {
                byte most = 0;
                for (int k = Math.Max(0, col - extra); k <= Math.Min(g.Width - 1, col); k++)
                    most = Math.Max(most, g.Coverage[row * g.Width + k]);
                coverage[row * width + col] = most;
            }
        return g with { Advance = g.Advance + extra, Width = width, Coverage = coverage };
    }

    private bool TryPlace(RasterGlyph g, out Slot slot)
    {
        if (g.Width == 0 || g.Height == 0)
        {
            slot = new Slot(true, g.Advance, 0, 0, 0, 0, 0, 0);
            return true;
        }
        int width = Texture.Width;
        int w = g.Width + Padding, h = g.Height + Padding;
        int x = shelfX, y = shelfY, shelf = shelfHeight;
        if (x + w > width) { y += shelf; x = 0; shelf = 0; }
        if (w > width || y + h > Texture.Height) { slot = default; return false; }

        var pixels = Texture.Pixels;
        for (int row = 0; row < g.Height; row++)
        {
            int dst = ((y + row) * width + x) * 4;
            for (int col = 0; col < g.Width; col++, dst += 4)
                pixels[dst + 3] = g.Coverage[row * g.Width + col];
        }
        slot = new Slot(true, g.Advance, g.OffsetX, g.Top, g.Width, g.Height, x, y);
        shelfX = x + w;
        shelfY = y;
        shelfHeight = Math.Max(shelf, h);
        return true;
    }

    private bool Grow()
    {
        if (Texture.Height >= maxHeight) return false;
        var taller = NewTexture(Texture.Width, Math.Min(Texture.Height * 2, maxHeight));
        Array.Copy(Texture.Pixels, taller.Pixels, Texture.Pixels.Length);
        Texture.Unload();
        Texture = taller;
        return true;
    }

    private void StartOver()
    {
        Log.Warning($"font '{name}': the glyph atlas is full at {Texture.Width} × {maxHeight}; starting it over with the characters being prepared");
        slots.Clear();
        int width = Texture.Width;
        Texture.Unload();
        Texture = NewTexture(width, maxHeight);
        shelfX = shelfY = shelfHeight = 0;
    }

    private Texture NewTexture(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Transparent white, so filtering at glyph edges fades alpha without darkening the colour.
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return new Texture($"{name} glyphs", width, height, pixels);
    }

    private readonly record struct Slot(bool Found, int Advance, int OffsetX, int Top, int Width, int Height, int X, int Y);
}
