using Vanta.Bundler;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// A content folder packed by the Bundler into the package directory the game runs from (its
/// "StreamingAssets/" holds the bundles), and the settings file that gives the game the package's key.
/// </summary>
public sealed record GamePackage(string Settings, string Directory)
{
    /// <summary>
    /// Packs <paramref name="content"/> (the sample content when null) by its layout file (the content's
    /// layout.json when null) into <paramref name="work"/>. With <paramref name="webUrl"/> the settings
    /// point the game's web requests there.
    /// </summary>
    public static GamePackage Build(string work, string key, string? content = null, string? layout = null, string? webUrl = null)
    {
        content ??= Path.Combine(AppProcess.RepoRoot, "content");
        var package = Path.Combine(work, "app");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = content,
            LayoutFile = layout ?? Path.Combine(content, "layout.json"),
            OutputDirectory = Path.Combine(package, "StreamingAssets"),
            Key = key,
        });
        var settings = Path.Combine(work, "vanta.settings.json");
        var web = webUrl is null ? "" : $", \"WebUrl\": \"{webUrl}\"";
        File.WriteAllText(settings, $$"""{ "Password": "{{key}}"{{web}} }""");
        return new GamePackage(settings, package);
    }
}
