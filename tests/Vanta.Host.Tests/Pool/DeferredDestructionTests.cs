/*
 * Covers the two-stage removal of pooled objects: ReleaseFonts moves the idle instances of certain
 * pools to a list and drops those pools, and UnLoadGo later destroys the listed objects one per
 * frame. The list, ObjectPoolManager.releaseList, is static, and so is the audio clip cache that
 * ReleaseFonts empties. The shared "Process" collection therefore keeps these tests from running
 * in parallel with others that touch the same state. Time moves just when a test calls Step.
 */
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Pool;
using Vanta.Host.Tests.Assets;

namespace Vanta.Host.Tests.Pool;

[Collection("Process")]
public sealed class DeferredDestructionTests
{
    /// <summary>
    /// Makes a pool with count idle instances and takes none out, so count is also the number
    /// ReleaseFonts can move.
    /// </summary>
    private static GameObjectPool Fill(ObjectPoolManager pools, string name, int count) =>
        pools.CreatePool(name, count, 10, Template.Parse("Text", """{"name":"Text"}"""));

    [Fact]
    public void ReleaseFonts_moves_the_idle_battle_texts_to_the_list_removes_their_pools_and_empties_the_skill_clips()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        QzAssetCacheMgr.Instance.PreLoadAudio();
        Fill(pools, "_Damage", 2);
        Fill(pools, "Mianyi", 1);
        Fill(pools, "keep", 1);
        pools.ReleaseFonts();
        // Two from "_Damage" and one from "Mianyi" make 3; "keep" is not among the affected names
        // and stays. The objects are still alive, because destruction is left to UnLoadGo.
        Assert.Equal(3, ObjectPoolManager.releaseList.Count);
        Assert.All(ObjectPoolManager.releaseList, o => Assert.False(o.IsDestroyed));
        Assert.Equal(["keep"], pools.m_GameObjectPools.Keys);
        Assert.Empty(QzAssetCacheMgr.Instance.Clips);
    }

    [Fact]
    public void ReleaseFonts_without_any_of_the_pools_only_empties_the_clips()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        QzAssetCacheMgr.Instance.PreLoadAudio();
        Fill(pools, "keep", 1);
        pools.ReleaseFonts();
        Assert.Empty(ObjectPoolManager.releaseList);
        Assert.Single(pools.m_GameObjectPools);
        Assert.Empty(QzAssetCacheMgr.Instance.Clips);
    }

    [Fact]
    public void UnLoadGo_waits_a_second_then_destroys_one_object_per_frame_including_late_arrivals()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        Fill(pools, "_Crit", 3);
        pools.ReleaseFonts();
        var objects = ObjectPoolManager.releaseList.ToList();
        pools.UnLoadGo();
        // 29 default steps still fall inside the initial wait, so no object may be gone yet.
        w.Step(29);
        Assert.All(objects, o => Assert.False(o.IsDestroyed));
        // Added during the wait, this object must still be destroyed by the same run, which is why
        // the final count is 3 + 1 = 4.
        var late = new SceneObject("late");
        ObjectPoolManager.releaseList.Add(late);
        // Steps until the first object goes, in at most three frames, so the test does not depend
        // on the exact frame that ends the wait. Stopping there makes the per-frame counts below
        // exact.
        for (int frame = 0; frame < 3 && !objects[0].IsDestroyed; frame++) w.Step();
        Assert.Equal(1, objects.Count(o => o.IsDestroyed));
        w.Step();
        Assert.Equal(2, objects.Count(o => o.IsDestroyed));
        w.Step(3);
        Assert.True(late.IsDestroyed);
        Assert.Empty(ObjectPoolManager.releaseList);
        Assert.Equal("destroy cnt:4", Assert.Single(w.Debug.Entries, e => e.Format.StartsWith("destroy cnt:", StringComparison.Ordinal)).Format);
    }

    [Fact]
    public void UnLoadGo_while_a_destruction_runs_starts_nothing_and_destroys_nothing_twice()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        Fill(pools, "_Shanbi", 3);
        pools.ReleaseFonts();
        pools.UnLoadGo();
        w.Step(32);
        // This call comes while the first run is busy and must be ignored. The 70 further steps
        // leave time for a second run to show itself by another "destroy cnt:" line.
        pools.UnLoadGo();
        w.Step(70);
        Assert.Single(w.Debug.Entries, e => e.Format.StartsWith("destroy cnt:", StringComparison.Ordinal));
        Assert.Empty(w.Errors);
        Assert.Empty(ObjectPoolManager.releaseList);

        // Once a run has finished, a new call starts again, even with an empty list, and reports
        // 0.
        pools.UnLoadGo();
        w.Step(31);
        Assert.Equal(["destroy cnt:3", "destroy cnt:0"],
            w.Debug.Entries.Where(e => e.Format.StartsWith("destroy cnt:", StringComparison.Ordinal)).Select(e => e.Format));
    }
}
