using Vanta.Engine;

namespace Vanta.Bundler;

/// <summary>A layout bundle read and checked: its asset table, entries, and the references its assets make (with the file making each).</summary>
internal sealed class CompiledBundle
{
    public required LayoutBundle Layout { get; init; }
    public List<BundleAssetInfo> Assets { get; } = [];
    public Dictionary<string, byte[]> Entries { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> AssetFiles { get; } = new(StringComparer.Ordinal);
    public List<(string Reference, string File)> References { get; } = [];

    /// <summary>Bundles this one needs, each with the first file that needs it.</summary>
    public SortedDictionary<string, string> Dependencies { get; } = new(StringComparer.Ordinal);

    public string FileName => Layout.FileName;
}
