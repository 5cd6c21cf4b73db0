using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Tests.Assets;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class ResourceManagerTests
{
    [Fact]
    public void Initialize_opens_the_shared_bundle_loads_its_dialog_and_calls_back()
    {
        using var w = new AssetWorld();
        w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        var resources = w.Managers.AddComponent<ResourceManager>();
        bool called = false;

        resources.initialize(() => called = true);

        Assert.True(called);
        Assert.True(resources.shared!.IsValid);
        Assert.Contains($"LoadFile::>> {w.ResourceDirectory}/shared.assetbundle", w.Log.Warnings);
        Assert.NotNull(resources.shared.LoadAsset<Template>("Dialog"));
    }

    [Fact]
    public void Without_a_shared_bundle_the_callback_still_runs_and_nothing_is_kept()
    {
        using var w = new AssetWorld();
        var resources = w.Managers.AddComponent<ResourceManager>();
        bool called = false;

        resources.initialize(() => called = true);

        Assert.True(called);
        Assert.Null(resources.shared);
    }

    [Fact]
    public void Destruction_unloads_the_shared_bundle_with_what_was_loaded_from_it()
    {
        using var w = new AssetWorld();
        w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        var resources = w.Managers.AddComponent<ResourceManager>();
        resources.initialize(null);
        var bundle = resources.shared!;
        var dialog = bundle.LoadAsset<Template>("Dialog")!;

        SceneObject.DestroyNow(resources);

        Assert.False(bundle.IsValid);
        Assert.True(dialog.IsDestroyed);
        Assert.Contains("~ResourceManager was destroy!", w.Log.Infos);
    }

    [Theory]
    [InlineData("SHARED", true)]
    [InlineData("../shared", false)]
    [InlineData("/etc/shared", false)]
    [InlineData("missing", false)]
    public void LoadBundle_opens_a_lower_cased_name_from_the_resource_directory_and_refuses_paths(string name, bool opens)
    {
        using var w = new AssetWorld();
        w.PutResource("shared.assetbundle", AssetPackage.BundleBytes("shared.assetbundle"));
        var resources = w.Managers.AddComponent<ResourceManager>();

        var bundle = resources.LoadBundle(name);

        Assert.Equal(opens, bundle is not null);
        if (name.Contains('/')) Assert.Contains(w.Log.Errors, e => e.Contains("is refused"));
    }
}
