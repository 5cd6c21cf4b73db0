namespace Vanta.Engine;

/// <summary>
/// One engine's machine fonts: the search list, the faces found on it and the default font with its
/// glyph cache. Bundle loading may ask for the fallbacks from a worker thread, hence the lock.
/// </summary>
internal sealed class FontSet
{
    private readonly object gate = new();
    private IReadOnlyList<string> paths = SystemFonts.DefaultPaths;
    private IReadOnlyList<FontFace>? faces;
    private Font? defaultFont;

    public IReadOnlyList<string> Paths { get { lock (gate) return paths; } }

    public void UsePaths(IReadOnlyList<string>? searchList)
    {
        lock (gate)
        {
            paths = searchList is { Count: > 0 } ? [.. searchList] : SystemFonts.DefaultPaths;
            faces = null;
            defaultFont = null;
        }
    }

    public Font? Default
    {
        get
        {
            lock (gate)
            {
                if (defaultFont is not null) return defaultFont;
                var chain = faces ??= Load(paths);
                if (chain.Count == 0) return null;
                return defaultFont = new Font("Default", chain);
            }
        }
    }

    public IReadOnlyList<FontFace> Fallbacks
    {
        get { lock (gate) return faces ??= Load(paths); }
    }

    /// <summary>Drops the faces and unloads the default font's glyph cache.</summary>
    public void Release()
    {
        Font? font;
        lock (gate)
        {
            font = defaultFont;
            defaultFont = null;
            faces = null;
        }
        font?.Unload();
    }

    /// <summary>The readable fonts of a search list, in order; warns for each unreadable one and when none is found.</summary>
    public static IReadOnlyList<FontFace> Load(IReadOnlyList<string> searchList)
    {
        var found = new List<FontFace>();
        foreach (var path in searchList)
        {
            if (!File.Exists(path)) continue;
            try { found.Add(new FontFace(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path))); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"skipping the font {path}: {ex.Message}");
            }
        }
        if (found.Count == 0)
            Log.Warning($"no font was found (looked for: {string.Join(", ", searchList)}); text will not show. Install fonts-dejavu-core and fonts-droid-fallback, or list font files in the settings");
        return found;
    }
}
