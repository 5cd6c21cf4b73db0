/*
 * Checks what Bundle.UnloadUnusedAssets frees and the count it returns. Each test loads assets
 * from a mixed bundle, stores one in a SpriteHolder field, closes the bundle with Unload(false),
 * which leaves loaded assets alive, and then sweeps.
 */
namespace Vanta.Engine.Tests.Assets;

public sealed class UnusedAssetTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly BundleFixture files = new();

    public void Dispose()
    {
        t.Dispose();
        files.Dispose();
    }

    [Fact]
    public void Only_what_no_open_bundle_and_no_live_object_holds_is_freed()
    {
        var bundle = Bundle.Open(files.WriteMixed())!;
        var icon = bundle.LoadAsset<Sprite>("icon")!;
        var clip = bundle.LoadAsset<AudioClip>("click")!;
        var holderObject = new SceneObject("holder");
        holderObject.AddComponent<SpriteHolder>().sprite = icon;

        Assert.Equal(0, Bundle.UnloadUnusedAssets());
        Assert.False(clip.IsDestroyed);

        bundle.Unload(false);
        // Only the clip goes: the holder's field keeps the icon, and the icon keeps its texture.
        Assert.Equal(1, Bundle.UnloadUnusedAssets());
        Assert.True(clip.IsDestroyed);
        Assert.False(icon.Texture.IsDestroyed);

        SceneObject.Destroy(holderObject);
        // Destroy takes effect at the end of a frame, so without this step the holder would still
        // keep the icon.
        t.Step();
        Assert.Equal(1, Bundle.UnloadUnusedAssets());
        Assert.True(icon.Texture.IsDestroyed);
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void Assets_in_list_fields_of_inactive_objects_count_as_held()
    {
        var bundle = Bundle.Open(files.WriteMixed())!;
        var clip = bundle.LoadAsset<AudioClip>("click")!;
        var pooled = new SceneObject("pooled");
        pooled.AddComponent<SpriteHolder>().clips.Add(clip);
        pooled.SetActive(false);
        bundle.Unload(false);

        Assert.Equal(0, Bundle.UnloadUnusedAssets());
        Assert.False(clip.IsDestroyed);
    }
}
