using Vanta.Engine;

namespace Vanta.Bundler;

/// <summary>
/// One asset of a layout bundle: the source file (relative to the content folder), and optionally its
/// name (default: the file name without extension), kind (default: from the extension) and sprite facts.
/// </summary>
public sealed record LayoutAsset
{
    public required string File { get; init; }
    public string? Name { get; init; }
    public AssetKind? Kind { get; init; }
    public float[]? Rect { get; init; }
    public float[]? Border { get; init; }
    public float? PixelsPerUnit { get; init; }

    public string AssetName => Name ?? FileNameWithoutExtensions(File);

    private static string FileNameWithoutExtensions(string path)
    {
        var name = Path.GetFileName(path);
        // "Main.template.json" and "glow.mat.json" are named "Main" and "glow".
        int dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>The kind the file's extension implies, or null when it implies none.</summary>
    public static AssetKind? KindFromExtension(string path)
    {
        var lower = path.ToLowerInvariant();
        if (lower.EndsWith(".mat.json", StringComparison.Ordinal) || lower.EndsWith(".mat", StringComparison.Ordinal)) return AssetKind.Material;
        return Path.GetExtension(lower) switch
        {
            ".png" or ".jpg" or ".jpeg" => AssetKind.Texture,
            ".wav" or ".ogg" => AssetKind.AudioClip,
            ".ttf" or ".otf" => AssetKind.Font,
            ".json" => AssetKind.Template,
            ".txt" or ".bytes" or ".lua" or ".csv" or ".xml" => AssetKind.Text,
            _ => null,
        };
    }
}
