namespace Vanta.Engine.Tests.Assets;

[Collection("Engine")]
public sealed class BundleRegistryTests : IDisposable
{
    private readonly BundleFixture files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void A_bundle_opened_in_one_engine_is_invisible_to_another_and_outlives_only_its_own_engine()
    {
        var first = new TestEngine();
        var left = Bundle.Open(files.WriteMixed("left.assetbundle"))!;
        // The first engine stops running but is not disposed, so its bundles stay open beside the second's.
        first.Engine.Shutdown();
        var second = new TestEngine();
        var right = Bundle.Open(files.WriteMixed("right.assetbundle"))!;

        Assert.Equal([left], first.Engine.Bundles.All);
        Assert.Equal([right], second.Engine.Bundles.All);
        Assert.Null(second.Engine.Bundles.Find("left"));
        Assert.Null(first.Engine.Bundles.Find("right"));
        Assert.Null(Bundle.Find("left"));

        second.Dispose();
        Assert.False(right.IsValid);
        Assert.True(left.IsValid);
        first.Dispose();
        Assert.False(left.IsValid);
    }

    [Fact]
    public void Disposing_an_engine_closes_its_bundles_and_unloads_what_closed_bundles_left_behind()
    {
        var t = new TestEngine();
        var kept = Bundle.Open(files.WriteMixed("kept.assetbundle"))!;
        var keptTexture = kept.LoadAsset<Texture>("tex")!;
        t.Engine.Bundles.Hold("kept.assetbundle", kept);
        var closed = Bundle.Open(files.WriteMixed("closed.assetbundle"))!;
        var leftBehind = closed.LoadAsset<Texture>("tex")!;
        closed.Unload(false);
        Assert.False(leftBehind.IsDestroyed);

        var unloaded = new List<Texture>();
        t.Engine.AssetUnloads.TextureUnloaded += unloaded.Add;
        t.Dispose();

        Assert.False(kept.IsValid);
        Assert.Empty(t.Engine.Bundles.All);
        Assert.Null(t.Engine.Bundles.Held("kept.assetbundle"));
        Assert.Equal([keptTexture, leftBehind], unloaded.OrderBy(x => ReferenceEquals(x, leftBehind)));
    }
}
