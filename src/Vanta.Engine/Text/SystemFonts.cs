namespace Vanta.Engine;

/// <summary>
/// The fonts found on the machine: the first readable file of the search list is the default font and
/// every further one a fallback, so the list names a Latin face first and CJK faces after it. Fonts
/// loaded from bundles fall back to the same chain. Settings can replace the list with
/// <see cref="UsePaths"/>; fonts made before keep the chain they were made with.
/// </summary>
public static class SystemFonts
{
    public static IReadOnlyList<string> DefaultPaths { get; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "C:/Windows/Fonts/msyh.ttc",
        "/System/Library/Fonts/PingFang.ttc",
    ];

    private static readonly object gate = new();
    private static IReadOnlyList<string> paths = DefaultPaths;
    private static IReadOnlyList<FontFace>? faces;
    private static Font? defaultFont;

    public static IReadOnlyList<string> Paths { get { lock (gate) return paths; } }

    /// <summary>Replaces the search list (null or empty: the built-in list). The chain is found again on next use.</summary>
    public static void UsePaths(IReadOnlyList<string>? searchList)
    {
        lock (gate)
        {
            paths = searchList is { Count: > 0 } ? [.. searchList] : DefaultPaths;
            faces = null;
            defaultFont = null;
        }
    }

    /// <summary>The first font found, falling back to the others; null (warned once) when none is readable.</summary>
    public static Font? Default
    {
        get
        {
            lock (gate)
            {
                if (defaultFont is not null) return defaultFont;
                var chain = LoadFaces();
                if (chain.Count == 0) return null;
                return defaultFont = new Font("Default", chain);
            }
        }
    }

    /// <summary>The chain fonts from bundles fall back to.</summary>
    internal static IReadOnlyList<FontFace> Fallbacks
    {
        get { lock (gate) return LoadFaces(); }
    }

    private static IReadOnlyList<FontFace> LoadFaces()
    {
        if (faces is not null) return faces;
        var found = new List<FontFace>();
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            try { found.Add(new FontFace(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path))); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"skipping the font {path}: {ex.Message}");
            }
        }
        if (found.Count == 0)
            Log.Warning($"no font was found (looked for: {string.Join(", ", paths)}); text will not show. Install fonts-dejavu-core and fonts-droid-fallback, or list font files in the settings");
        return faces = found;
    }
}
