using Vanta.Bundler;

namespace Vanta.Testing.SampleGame;

/// <summary>
/// The repository's sample game (<c>content/</c>) packed once per test run by the Bundler with its own layout,
/// as the App's package: the game's runs read its bundles from there and its scripts from <c>content/lua</c>.
/// </summary>
public static class SampleContent
{
    public const string Key = "sample-game-tests";

    private static readonly Lazy<string> package = new(Build);

    public static readonly string Root = Path.Combine(SampleStart.RepoRoot(), "content");

    public static string Scripts => Path.Combine(Root, "lua");

    /// <summary>The packaged data directory (its "StreamingAssets/" holds the bundles).</summary>
    public static string Package => package.Value;

    public static readonly string Builtin = Path.Combine(SampleStart.RepoRoot(), "src", "Vanta.App", "Builtin");

    private static string Build()
    {
        var data = Directory.CreateTempSubdirectory("vanta-sample-package-").FullName;
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = Root,
            LayoutFile = Path.Combine(Root, "layout.json"),
            OutputDirectory = Path.Combine(data, "StreamingAssets"),
            Key = Key,
        });
        return data;
    }
}
