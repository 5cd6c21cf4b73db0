using Vanta.Engine;

namespace Vanta.Host.Tests.Assets;

/// <summary>
/// Bundles and manifests the Bundler refuses to make (cycles, hostile names, very deep chains), written with the
/// engine's own bundle writer as a hot update would deliver them.
/// </summary>
public static class ManifestWriter
{
    /// <summary>A manifest bundle whose full dependency lists are given as they are, unchecked.</summary>
    public static byte[] Manifest(params (string Name, string[] All)[] bundles)
    {
        var info = new BundleManifestInfo
        {
            Bundles = [.. bundles.Select(b => new ManifestBundle { Name = b.Name, Dependencies = b.All, AllDependencies = b.All })],
        };
        const string entry = "AssetBundleManifest.json";
        return BundleWriter.Write(
            new BundleInfo { Name = BundleManifest.BundleFileName, Assets = [new BundleAssetInfo { Name = BundleManifest.AssetName, Kind = AssetKind.Manifest, Entry = entry }] },
            new Dictionary<string, byte[]> { [entry] = System.Text.Encoding.UTF8.GetBytes(new BundleManifest(info).ToJson()) });
    }

    /// <summary>A bundle holding one text asset named "note".</summary>
    public static byte[] TextBundle(string name) => BundleWriter.Write(
        new BundleInfo { Name = name, Assets = [new BundleAssetInfo { Name = "note", Kind = AssetKind.Text, Entry = "note.txt" }] },
        new Dictionary<string, byte[]> { ["note.txt"] = "note"u8.ToArray() });
}
