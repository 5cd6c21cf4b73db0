using Vanta.Testing;

namespace Vanta.Host.Tests.UI;

/// <summary>
/// Panel bundles the Bundler builds once per run: the package holds "shop" (template "ShopPanel": a "Buy"
/// button over an image); a separate update set holds "bag" (template "BagPanel"), which a test copies into
/// the resource directory as a hot update would, and "empty", a bundle without any panel.
/// </summary>
internal static class UIPackage
{
    private static readonly Lazy<string> Package = new(() => Build("vanta-ui-package-", "shop", "Shop"));
    private static readonly Lazy<string> Updates = new(() => Build("vanta-ui-updates-", "bag", "Bag"));

    /// <summary>The application data directory whose "StreamingAssets/" holds the shipped panels.</summary>
    public static string DataDirectory => Package.Value;

    /// <summary>The bytes of an update bundle file ("bag.assetbundle", "empty.assetbundle").</summary>
    public static byte[] UpdateBundle(string file) => File.ReadAllBytes(Path.Combine(Updates.Value, "StreamingAssets", file));

    private static string Build(string prefix, string bundle, string panel)
    {
        var source = new PackageSource(prefix);
        source.PutText($"{bundle}/{panel}Panel.json", $$$"""
            {"name":"{{{panel}}}Panel","components":[{"type":"LayoutRect","fields":{"SizeDifference":[800,800]}},{"type":"Image"}],
             "children":[{"name":"Buy","components":[
               {"type":"LayoutRect","fields":{"SizeDifference":[300,120]}},{"type":"Image"},{"type":"Button"}]}]}
            """);
        source.PutText("empty/Note.txt", "no panel here");
        source.PutText("layout.json", $$$"""
            { "bundles": [
                { "name": "{{{bundle}}}", "assets": [ { "file": "{{{bundle}}}/{{{panel}}}Panel.json" } ] },
                { "name": "empty", "assets": [ { "file": "empty/Note.txt" } ] }
            ] }
            """);
        return source.Build("layout.json", "u1key");
    }
}
