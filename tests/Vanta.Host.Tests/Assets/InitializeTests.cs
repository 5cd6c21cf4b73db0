/*
 * Covers the loader's start-up: reading the manifest bundle, what happens when it is absent or
 * lacks its asset, and use of the loader before start-up. The world's Initialize helper returns
 * whether the callback ran by the time the routine was started, so false stands for "no callback".
 * The last test runs start-up and loads against an installed phone package instead of a directory.
 */
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

/// <summary>
/// AssetWorld sets process-wide state such as Application and the log captures, so these classes
/// share one xUnit collection, whose tests do not run in parallel.
/// </summary>
[Collection("Process")]
public sealed class InitializeTests
{
    [Fact]
    public void Initialize_loads_the_manifest_once_and_a_second_call_ends_without_calling_back()
    {
        using var w = new AssetWorld(initialize: false);
        Assert.True(w.Initialize());
        Assert.True(w.Loader.IsManifestLoaded);
        Assert.False(w.Initialize());
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Name == "StreamingAssets" && !b.IsValid);
    }

    [Fact]
    public void Without_a_manifest_bundle_one_error_line_names_the_path_and_a_later_call_retries()
    {
        // Leaves out the manifest bundle, the file named like its directory; the other bundles
        // remain.
        using var copy = new PackageCopy("StreamingAssets");
        using var w = new AssetWorld(initialize: false, dataDirectory: copy.DataDirectory);
        Assert.False(w.Initialize());
        var error = Assert.Single(w.Errors);
        Assert.Contains(Path.Combine(copy.DataDirectory, "StreamingAssets", "StreamingAssets"), error);
        Assert.False(w.Loader.IsManifestLoaded);

        // The failure is not final: once the manifest appears in the resource directory, the same
        // loader initialises and knows the dependencies of ui_a.
        w.PutResource("StreamingAssets", AssetPackage.BundleBytes("StreamingAssets"));
        Assert.True(w.Initialize());
        Assert.Equal(new[] { "ui_b.assetbundle", "ui_c.assetbundle" }, w.Loader.LoadDependencies("ui_a.assetbundle"));
    }

    [Fact]
    public void A_manifest_bundle_without_the_manifest_asset_is_reported_and_closed()
    {
        using var w = new AssetWorld(initialize: false);
        // This bundle opens normally but holds only the text asset "note", so the failure comes at
        // the asset lookup, and the opened bundle has to be closed again.
        w.PutResource("StreamingAssets", ManifestWriter.TextBundle("StreamingAssets"));
        Assert.False(w.Initialize());
        Assert.Contains("AssetBundleManifest", Assert.Single(w.Errors));
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Name == "StreamingAssets");
    }

    [Fact]
    public void Loads_before_initialisation_deliver_nothing_and_say_so()
    {
        using var w = new AssetWorld(initialize: false);
        bool called = false;
        // No callback at all here, unlike a missing bundle after start-up, which is answered with
        // null. The load and the release log one error each, hence two.
        w.Loader.SyncLoadAb("ui_c", _ => called = true);
        w.Loader.UnloadAsset("ui_c", false);
        Assert.False(called);
        Assert.Equal(2, w.Errors.Count);
        Assert.All(w.Errors, e => Assert.Contains("start Initialize first", e));
    }

    [Fact]
    public void On_a_phone_a_bundle_missing_from_the_resource_directory_is_read_from_the_installed_package()
    {
        // The data directory is an archive file here. Its entries sit under "assets/", and the
        // bundle's Source joins archive and entry with "!".
        var package = Path.Combine(Directory.CreateTempSubdirectory("vanta-apk-").FullName, "game.apk");
        using (var zip = System.IO.Compression.ZipFile.Open(package, System.IO.Compression.ZipArchiveMode.Create))
            foreach (var file in Directory.GetFiles(AssetPackage.StreamingAssets))
                System.IO.Compression.ZipFileExtensions.CreateEntryFromFile(zip, file, "assets/" + Path.GetFileName(file));
        using var w = new AssetWorld(platform: PlatformKind.Android, dataDirectory: package);
        Bundle? handle = null;
        w.Loader.SyncLoadAb("ui_a", h => handle = h);
        Assert.Equal(package + "!assets/ui_a.assetbundle", handle!.Source);
        Assert.Equal((1, 2), (w.Count("ui_a.assetbundle"), w.Count("ui_c.assetbundle")));

        string? www = null;
        // The web request needs frames to finish, so this load is awaited, while SyncLoadAb above
        // delivered at once.
        w.Loader.StartRoutine(w.Loader.wwwLoadAb("ui_d", (b, name) => www = name, ""));
        w.StepUntil(() => www is not null, "the package read through a web request");
        Assert.Equal("ui_d", www);
        Assert.Empty(w.Errors);
    }
}
