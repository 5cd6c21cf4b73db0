namespace Vanta.Engine;

/// <summary>
/// The fonts found on the machine: the first readable file of the search list is the default font and
/// every further one a fallback, so the list names a Latin face first and CJK faces after it. Fonts
/// loaded from bundles fall back to the same chain. Settings can replace the list with
/// <see cref="UsePaths"/>; fonts made before keep the chain they were made with. Each engine keeps its
/// own set (see <see cref="FontSet"/>), released with it.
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

    /// <summary>The current engine's search list.</summary>
    public static IReadOnlyList<string> Paths => GameEngine.Current.Fonts.Paths;

    /// <summary>Replaces the current engine's search list (null or empty: the built-in list). The chain is found again on next use.</summary>
    public static void UsePaths(IReadOnlyList<string>? searchList) => GameEngine.Current.Fonts.UsePaths(searchList);

    /// <summary>The first font found, falling back to the others; null (warned) when none is readable.</summary>
    public static Font? Default => GameEngine.Current.Fonts.Default;

    /// <summary>The chain fonts from bundles fall back to; without an engine (a tool) the built-in list read afresh.</summary>
    internal static IReadOnlyList<FontFace> Fallbacks => GameEngine.CurrentOrNull?.Fonts.Fallbacks ?? FontSet.Load(DefaultPaths);
}
