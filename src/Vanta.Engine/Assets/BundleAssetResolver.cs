namespace Vanta.Engine;

/// <summary>
/// Finds the assets templates name as "bundle/asset" in the open bundles. Installed as the template
/// resolver when the first bundle opens, unless the host installed its own.
/// </summary>
public sealed class BundleAssetResolver : ITemplateAssetResolver
{
    public static BundleAssetResolver Instance { get; } = new();

    private BundleAssetResolver() { }

    public object? Resolve(string reference, Type wanted)
    {
        AssetReference r;
        try { r = AssetReference.Parse(reference); }
        catch (FormatException) { return null; }
        if (r.Bundle is null || Bundle.Find(r.Bundle) is not { } bundle) return null;
        if (wanted == typeof(Asset) || wanted == typeof(object)) return bundle.LoadAsset<Asset>(r.Asset);
        return Bundle.TryKindOf(wanted) is { } kind ? bundle.LoadAsset(r.Asset, kind) : null;
    }

    public string? ReferenceOf(object asset) => Bundle.ReferenceOf(asset);
}
