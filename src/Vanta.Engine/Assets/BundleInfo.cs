using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>
/// The bundle.json of a bundle archive: the bundle's name, its direct dependencies (bundle names) and
/// its asset table. The Bundler writes it with <see cref="ToJson"/>, the engine reads it with
/// <see cref="Parse"/>, so both sides agree on one format.
/// </summary>
public sealed record BundleInfo
{
    public const string EntryName = "bundle.json";
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public required string Name { get; init; }
    public IReadOnlyList<string> Dependencies { get; init; } = [];
    public IReadOnlyList<BundleAssetInfo> Assets { get; init; } = [];

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads and checks a bundle.json; an unusable one raises an error saying what is wrong.</summary>
    public static BundleInfo Parse(ReadOnlySpan<byte> utf8)
    {
        BundleInfo? info;
        try { info = JsonSerializer.Deserialize<BundleInfo>(utf8, Json); }
        catch (JsonException ex) { throw new InvalidDataException($"{EntryName} is not valid: {ex.Message}", ex); }
        if (info is null || string.IsNullOrEmpty(info.Name)) throw new InvalidDataException($"{EntryName} has no bundle name");
        if (info.Format != CurrentFormat) throw new InvalidDataException($"{EntryName} has format {info.Format}, this engine reads format {CurrentFormat}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in info.Assets)
        {
            if (string.IsNullOrEmpty(a?.Name) || string.IsNullOrEmpty(a.Entry)) throw new InvalidDataException($"{EntryName} has an asset without a name or entry");
            if (!seen.Add(a.Name)) throw new InvalidDataException($"{EntryName} lists the asset '{a.Name}' twice");
            if (a.Rect is { Length: not 4 }) throw new InvalidDataException($"{EntryName}: sprite '{a.Name}' needs a rect of 4 numbers");
            if (a.Border is { Length: not 4 }) throw new InvalidDataException($"{EntryName}: sprite '{a.Name}' needs a border of 4 numbers");
        }
        return info;
    }
}
