/*
 * Checks that open bundles belong to the engine that was current when they were opened, and that
 * disposing an engine closes its own bundles and nobody else's. One test runs two engines on two
 * threads held in step by a barrier; the others create engines in one flow, where the latest one
 * answers static calls such as Bundle.Open. The tests create and dispose their engines themselves,
 * because what happens at disposal is what they examine, and the shared fixture only owns the
 * files.
 */
namespace Vanta.Engine.Tests.Assets;

public sealed class BundleRegistryTests : IDisposable
{
    private readonly BundleFixture files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Carries what one thread saw out to the test thread. The lookups are taken while the engine
    /// runs, but Own and Texture are live objects whose state is read after disposal.
    /// </summary>
    private sealed record Seen(Bundle Own, Texture Texture, Bundle? FoundOwn, Bundle? FoundOther, Bundle[] Registered);

    [Fact]
    public void Two_engines_side_by_side_keep_their_bundles_apart_and_each_closes_its_own_when_disposed()
    {
        var paths = new[] { files.WriteMixed("left.assetbundle"), files.WriteMixed("right.assetbundle") };
        var names = new[] { "left", "right" };
        var seen = new Seen[2];
        var failures = new Exception?[2];
        using var bothOpen = new Barrier(2);

        // ToArray matters: the query is lazy, so without it the second loop would join new threads
        // that were never started. Each thread has its own i, as it is a lambda parameter.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                Seen s;
                using (var t = new TestEngine())
                {
                    var own = Bundle.Open(paths[i])!;
                    var texture = own.LoadAsset<Texture>("tex")!;
                    t.Step();
                    // Both engines are running with a bundle open when each looks.
                    Meet(bothOpen);
                    s = new Seen(own, texture, Bundle.Find(names[i]), Bundle.Find(names[1 - i]), [.. t.Engine.Bundles.All]);
                    // The second meeting keeps either engine from being disposed while the other
                    // is still looking.
                    Meet(bothOpen);
                }
                // Assigned after the using block, so a filled slot means that the engine was
                // disposed without an exception.
                seen[i] = s;
            }
            catch (Exception ex)
            {
                // An exception escaping a thread would end the test process, so it is kept for the
                // assertion below. Leaving the barrier frees the other thread, which then doesn't
                // add a timeout of its own to the real failure.
                failures[i] = ex;
                bothOpen.RemoveParticipant();
            }
        })).ToArray();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) Assert.True(th.Join(TimeSpan.FromSeconds(20)), "an engine thread did not finish");

        // Comes before the slots are read, since a failed thread leaves its slot null.
        Assert.Equal([null, null], failures);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(seen[i].Own, seen[i].FoundOwn);
            Assert.Null(seen[i].FoundOther);
            Assert.Equal([seen[i].Own], seen[i].Registered);
            Assert.False(seen[i].Own.IsValid);
            Assert.True(seen[i].Texture.IsDestroyed);
        }
    }

    private static void Meet(Barrier barrier)
    {
        // SignalAndWait returns false on a timeout; turning that into an exception stops a stuck
        // partner from hanging the test.
        if (!barrier.SignalAndWait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the other engine never got there");
    }

    [Fact]
    public void A_bundle_opened_in_one_engine_is_invisible_to_another_and_outlives_only_its_own_engine()
    {
        var first = new TestEngine();
        // Opened before the second engine exists, so it lands in the first; the next Open, after
        // that creation, lands in the second.
        var left = Bundle.Open(files.WriteMixed("left.assetbundle"))!;
        // Without a loaded texture the first engine would have no unload to report.
        left.LoadAsset<Texture>("tex");
        var second = new TestEngine();
        var right = Bundle.Open(files.WriteMixed("right.assetbundle"))!;
        var heardByFirst = new List<Texture>();
        var heardBySecond = new List<Texture>();
        first.Engine.AssetUnloads.TextureUnloaded += heardByFirst.Add;
        second.Engine.AssetUnloads.TextureUnloaded += heardBySecond.Add;

        Assert.Equal([left], first.Engine.Bundles.All);
        Assert.Equal([right], second.Engine.Bundles.All);
        Assert.Null(second.Engine.Bundles.Find("left"));
        Assert.Null(first.Engine.Bundles.Find("right"));
        // The static query asks the engine created last in this flow.
        Assert.Null(Bundle.Find("left"));

        // Disposed while the second engine is the flow's current one: its unload notices still reach it alone.
        first.Dispose();
        Assert.False(left.IsValid);
        Assert.True(right.IsValid);
        Assert.Single(heardByFirst);
        Assert.Empty(heardBySecond);
        second.Dispose();
        Assert.False(right.IsValid);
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
        // Unload(false) closes the bundle but leaves its texture alive, so only the engine's
        // disposal can destroy it.
        closed.Unload(false);
        Assert.False(leftBehind.IsDestroyed);

        var unloaded = new List<Texture>();
        t.Engine.AssetUnloads.TextureUnloaded += unloaded.Add;
        t.Dispose();

        Assert.False(kept.IsValid);
        Assert.Empty(t.Engine.Bundles.All);
        Assert.Null(t.Engine.Bundles.Held("kept.assetbundle"));
        // False sorts before true, so the kept texture comes first whatever order the two were
        // unloaded in.
        Assert.Equal([keptTexture, leftBehind], unloaded.OrderBy(x => ReferenceEquals(x, leftBehind)));
    }
}
