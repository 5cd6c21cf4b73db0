/*
 * Reads the layout file and refuses what the build could not use. Load first lets the serializer
 * reject malformed JSON and unknown fields, then checks names, variants, duplicates and missing
 * files itself. Each failure becomes a BuildException carrying the layout's path, so callers get
 * either a checked layout or that one exception type.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Vanta.Bundler;

/// <summary>
/// Which asset goes into which bundle: a JSON file
/// <c>{ "bundles": [ { "name": "ui_main", "assets": [ { "file": "ui/main/Main.json" }, ... ] } ] }</c>.
/// Names are lower case letters, digits, '_' and '-'; see <see cref="LayoutAsset"/> for the asset fields.
/// </summary>
public sealed partial record BundleLayout
{
    /// <summary>
    /// A layout without "bundles" keeps this empty list and loads without error.
    /// </summary>
    public IReadOnlyList<LayoutBundle> Bundles { get; init; } = [];

    /// <summary>
    /// A misspelled field stops the load instead of being ignored, and enum values must be given by
    /// name, not by number.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>
    /// \z, unlike $, does not allow a line feed at the end, so "ui_main\n" fails.
    /// </summary>
    [GeneratedRegex(@"\A[a-z0-9_-]+\z")]
    private static partial Regex NamePattern();

    public static BundleLayout Load(string path)
    {
        BundleLayout? layout;
        try { layout = JsonSerializer.Deserialize<BundleLayout>(File.ReadAllBytes(path), Json); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BuildException(path, $"cannot read the layout file: {ex.Message}");
        }
        catch (JsonException ex)
        {
            throw new BuildException(path, $"the layout is not valid: {ex.Message}");
        }
        // Deserialize returns null for a file holding just the JSON word null; a file of zero
        // bytes raises JsonException above.
        if (layout is null) throw new BuildException(path, "the layout is empty; list the bundles under \"bundles\"");
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in layout.Bundles)
        {
            // A JSON array may contain null, hence the check of the entry itself before its name.
            if (b is null || !NamePattern().IsMatch(b.Name ?? ""))
                throw new BuildException(path, $"the bundle name '{b?.Name}' is not usable; use lower case letters, digits, '_' and '-'");
            if (b.Variant is { } v && !NamePattern().IsMatch(v))
                throw new BuildException(path, $"the variant '{v}' of the bundle '{b.Name}' is not usable; use lower case letters, digits, '_' and '-'");
            if (!files.Add(b.FileName)) throw new BuildException(path, $"the bundle '{b.FileName}' is listed twice; merge the two entries");
            foreach (var a in b.Assets)
                if (a is null || string.IsNullOrEmpty(a.File))
                    throw new BuildException(path, $"an asset of the bundle '{b.Name}' has no \"file\"");
        }
        return layout;
    }
}
