/*
 * Adds a ResourceManager to the manager object of an AssetWorld and checks where it finds bundles,
 * first through initialize and then through LoadBundle. A bundle can lie in the resource
 * directory, where PutResource writes it, or only in the package, and the log tells which path was
 * opened or why none was. The world has to be filled before initialize or LoadBundle runs, since
 * the lookup happens inside those calls.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Tests.Assets;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class ResourceManagerTests
{
    /// <summary>A fresh install has its bundles in the package only; an update puts newer ones in the resource directory.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Initialize_opens_the_shared_bundle_where_the_loader_finds_it_loads_its_dialog_and_calls_back(bool updated)
    {
        using var w = new AssetWorld();
        // Without this copy only the package holds the bundle, so the two rows differ in nothing
        // but the place the loader has to pick.
        if (updated) w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        var resources = w.Managers.AddComponent<ResourceManager>();
        bool called = false;

        resources.initialize(() => called = true);

        Assert.True(called);
        Assert.True(resources.shared!.IsValid);
        // With both copies present the resource directory wins, which is how an updated bundle
        // replaces the packaged one.
        var expected = updated ? $"{w.ResourceDirectory}/shared.assetbundle" : Application.PackagedDataDirectory + "shared.assetbundle";
        Assert.Contains("LoadFile::>> " + expected, w.Log.Warnings);
        Assert.NotNull(resources.shared.LoadAsset<Template>("Dialog"));
    }

    [Fact]
    public void Without_a_shared_bundle_the_callback_still_runs_and_nothing_is_kept()
    {
        // An empty data directory takes away the packaged copy as well, so the lookup fails in
        // both places.
        var emptyPackage = Directory.CreateTempSubdirectory("vanta-empty-package-").FullName;
        using var w = new AssetWorld(initialize: false, dataDirectory: emptyPackage);
        var resources = w.Managers.AddComponent<ResourceManager>();
        bool called = false;

        resources.initialize(() => called = true);

        Assert.True(called);
        Assert.Null(resources.shared);
        // A failed load is reported through the log and not by an exception, so the callback can
        // still run.
        Assert.Contains(w.Log.Errors, e => e.Contains("shared.assetbundle"));
        Directory.Delete(emptyPackage, recursive: true);
    }

    [Fact]
    public void Destruction_unloads_the_shared_bundle_with_what_was_loaded_from_it()
    {
        using var w = new AssetWorld();
        w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        var resources = w.Managers.AddComponent<ResourceManager>();
        resources.initialize(null);
        var bundle = resources.shared!;
        // The asset is loaded before the destruction so that its own state can be checked
        // afterwards, apart from the bundle's.
        var dialog = bundle.LoadAsset<Template>("Dialog")!;

        SceneObject.DestroyNow(resources);

        Assert.False(bundle.IsValid);
        Assert.True(dialog.IsDestroyed);
        Assert.Contains("~ResourceManager was destroy!", w.Log.Infos);
    }

    [Theory]
    [InlineData("SHARED", true)]
    [InlineData("../shared", false)]
    [InlineData("missing", false)]
    public void LoadBundle_opens_a_lower_cased_name_from_the_resource_directory_and_refuses_paths(string name, bool opens)
    {
        using var w = new AssetWorld();
        w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        AssertLoads(w, name, opens);
    }

    [Theory]
    [InlineData("SHARED", true)]
    [InlineData("missing", false)]
    public void LoadBundle_finds_a_bundle_that_only_the_package_holds(string name, bool opens)
    {
        using var w = new AssetWorld();
        AssertLoads(w, name, opens);
        if (!opens) Assert.Contains(w.Log.Errors, e => e.Contains("missing.assetbundle"));
    }

    private static void AssertLoads(AssetWorld w, string name, bool opens)
    {
        var resources = w.Managers.AddComponent<ResourceManager>();

        var bundle = resources.LoadBundle(name);

        Assert.Equal(opens, bundle is not null);
        // Only "../shared" has a slash, so only that row must log a refusal; "missing" just yields
        // null.
        if (name.Contains('/')) Assert.Contains(w.Log.Errors, e => e.Contains("is refused"));
    }
}
