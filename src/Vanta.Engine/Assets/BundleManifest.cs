using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// The asset "AssetBundleManifest" of the bundle file "StreamingAssets": every bundle, each bundle's
/// dependencies, and the bundles that have variants. The full dependency list of a bundle is its direct
/// dependencies in depth-first order, each followed by its own, every bundle once.
/// </summary>
public sealed class BundleManifest : Asset
{
    public const string AssetName = "AssetBundleManifest";
    public const string BundleFileName = "StreamingAssets";

    private readonly Dictionary<string, ManifestBundle> bundles;
    private readonly string[] variants;

    public BundleManifestInfo Info { get; }

    public BundleManifest(BundleManifestInfo info)
    {
        Name = AssetName;
        Info = info;
        bundles = info.Bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        variants = [.. info.Variants];
    }

    public string[] GetAllBundles() => [.. Info.Bundles.Select(b => b.Name)];

    /// <summary>Direct and transitive dependencies in load order; empty for an unknown bundle.</summary>
    public string[] GetAllDependencies(string bundle) => bundles.TryGetValue(bundle, out var b) ? [.. b.AllDependencies] : [];

    public string[] GetDirectDependencies(string bundle) => bundles.TryGetValue(bundle, out var b) ? [.. b.Dependencies] : [];

    public string[] GetAllBundlesWithVariant() => [.. variants];

    /// <summary>
    /// Builds the manifest from each bundle's direct dependencies (listed in the order given). A dependency
    /// that names no bundle, or a cycle, raises an error naming the bundles involved.
    /// </summary>
    public static BundleManifestInfo Build(IReadOnlyDictionary<string, IReadOnlyList<string>> direct, IEnumerable<string> variants)
    {
        var all = new List<ManifestBundle>();
        foreach (var name in direct.Keys.Order(StringComparer.Ordinal))
        {
            var order = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Visit(name, direct, [name], seen, order);
            all.Add(new ManifestBundle { Name = name, Dependencies = [.. direct[name]], AllDependencies = order });
        }
        return new BundleManifestInfo { Bundles = all, Variants = [.. variants.Order(StringComparer.Ordinal)] };
    }

    private static void Visit(string name, IReadOnlyDictionary<string, IReadOnlyList<string>> direct,
        List<string> path, HashSet<string> seen, List<string> order)
    {
        foreach (var dep in direct[name])
        {
            if (!direct.ContainsKey(dep)) throw new InvalidDataException($"bundle '{name}' depends on '{dep}', which is not a bundle of this build");
            if (path.Contains(dep)) throw new InvalidDataException($"dependency cycle between bundles: {string.Join(" -> ", path.Append(dep))}");
            if (!seen.Add(dep)) continue;
            order.Add(dep);
            path.Add(dep);
            Visit(dep, direct, path, seen, order);
            path.RemoveAt(path.Count - 1);
        }
    }

    public string ToJson() => JsonSerializer.Serialize(Info, BundleInfo.Json);

    public static BundleManifest Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var info = JsonSerializer.Deserialize<BundleManifestInfo>(utf8, BundleInfo.Json)
                ?? throw new InvalidDataException("the bundle manifest is empty");
            return new BundleManifest(info);
        }
        catch (JsonException ex) { throw new InvalidDataException($"the bundle manifest is not valid JSON: {ex.Message}", ex); }
    }
}
