namespace Vanta.Engine;

/// <summary>
/// A TrueType font and its glyph cache. Characters are prepared at a pixel size with
/// <see cref="RequestCharacters"/> and then answer <see cref="GetCharacterInfo(char, out CharacterInfo, int)"/>
/// (advance, picture box, uvs in <see cref="Texture"/>). Characters the font lacks come from its
/// fallback chain (by default the machine's fonts, see <see cref="SystemFonts"/>), so Latin and Chinese
/// mix in one text. When the atlas is rebuilt, <see cref="TextureRebuilt"/> tells text graphics to
/// rebuild their meshes.
/// </summary>
public sealed class Font : Asset
{
    private readonly IReadOnlyList<FontFace> chain;
    private readonly GlyphCache cache;

    /// <summary>A font from TTF/OTF bytes, falling back to the machine's fonts.</summary>
    public Font(string name, byte[] ttf) : this(name, [new FontFace(name, ttf), .. SystemFonts.Fallbacks]) { }

    /// <summary>A font from TTF/OTF bytes with an explicit fallback chain (the fallbacks' own faces, in order).</summary>
    public Font(string name, byte[] ttf, IEnumerable<Font> fallbacks)
        : this(name, [new FontFace(name, ttf), .. fallbacks.Select(static f => f.chain[0])]) { }

    internal Font(string name, IReadOnlyList<FontFace> chain)
    {
        Name = name;
        this.chain = chain;
        cache = new GlyphCache(name, chain);
        cache.Rebuilt += () => TextureRebuilt?.Invoke(this);
    }

    /// <summary>Reads a font file; a missing or unreadable file raises an error naming it.</summary>
    public static Font Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot read the font file {path}: {ex.Message}", ex);
        }
        return new Font(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>The atlas the prepared characters are drawn from; changes when rebuilt.</summary>
    public Texture Texture => cache.Texture;

    public GlyphCache Glyphs => cache;

    /// <summary>Raised after the atlas was replaced: uvs taken before are stale.</summary>
    public event Action<Font>? TextureRebuilt;

    /// <summary>A new font over the same faces with a cache of its own, so it can be unloaded on its own.</summary>
    public Font CreateCopy(string? name = null) => new(name ?? Name, chain);

    /// <summary>Prepares the characters of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public void RequestCharacters(string text, int size) => cache.Request(text, size);

    /// <summary>A prepared character; false when not requested at this size or found in no face.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size) => cache.TryGet(ch, size, out info);

    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size) => cache.TryGet(codepoint, size, out info);

    /// <summary>Prepares the characters of <paramref name="text"/> at <paramref name="size"/> pixels, thickened when <paramref name="bold"/>.</summary>
    public void RequestCharacters(string text, int size, bool bold) => cache.Request(text, size, bold);

    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size, bool bold) => cache.TryGet(codepoint, size, bold, out info);

    /// <summary>Height of the font's own face above the baseline at <paramref name="size"/> pixels.</summary>
    public float Ascent(int size) => chain[0].Ascent(size);

    /// <summary>Depth of the font's own face below the baseline (positive).</summary>
    public float Descent(int size) => chain[0].Descent(size);

    /// <summary>Baseline-to-baseline distance at line spacing 1.</summary>
    public float LineHeight(int size) => chain[0].LineHeight(size);

    protected override void OnUnload() => cache.Release();
}
