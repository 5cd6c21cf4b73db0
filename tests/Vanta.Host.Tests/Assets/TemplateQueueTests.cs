/*
 * Drives the template queue behind LoadGameObject on the process-wide asset cache. A test builds
 * an AssetWorld, sends requests through Cache, steps frames until loadlist is empty, then compares
 * what was delivered, released and logged. A request stays in loadlist while it is being served
 * and leaves it once it is finished, so the list shows both waiting and running work. Bundles
 * opened beforehand with SyncLoadAb make delivery happen inside the call, which is how the tests
 * reach re-entrant and faulting callbacks without stepping.
 */
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Tests.Assets;

/// <summary>The asset cache's template queue: one request served at a time, duplicates dropped, failures and faults never stall it.</summary>
[Collection("Process")]
public sealed class TemplateQueueTests
{
    private static QzAssetCacheMgr Cache => QzAssetCacheMgr.Instance;

    [Fact]
    public void A_second_request_for_a_queued_bundle_is_dropped_and_its_function_released_at_once()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        var first = lua.Recorder("first");
        var second = lua.Recorder("second");
        Cache.LoadGameObject("ui_a", "Panel", first, null);
        Cache.LoadGameObject("ui_a", "Panel", second, null);
        // Checked before any frame is stepped, so the release has to happen inside the second call
        // and not when the queue reaches the entry.
        Assert.True(second.IsReleased);
        Assert.Single(Cache.loadlist);
        w.StepUntil(() => Cache.loadlist.Count == 0, "the queue to empty");
        Assert.Equal(["first:value"], lua.Calls);
        Assert.True(first.IsReleased);
        Assert.Equal(0, lua.Live);
    }

    [Fact]
    public void Requests_for_other_bundles_are_served_in_order_one_at_a_time()
    {
        using var w = new AssetWorld();
        var served = new List<string>();
        Cache.LoadGameObject("ui_a", "Panel", null, t => served.Add("a:" + t!.Name));
        Cache.LoadGameObject("ui_d", "Other", null, t => served.Add("d:" + t!.Name));
        // Duplicates are judged by the bundle name as given: "ui_a.assetbundle" delivers the same
        // Panel as "ui_a" but still gets its own entry, hence a count of 3.
        Cache.LoadGameObject("ui_a.assetbundle", "Panel", null, t => served.Add("a2:" + t!.Name));
        Assert.Equal(3, Cache.loadlist.Count);
        w.StepUntil(() => served.Count == 1, "the first template");
        // One delivery removes one entry, 3 - 1 = 2, so the second request may not complete
        // together with the first.
        Assert.Equal(2, Cache.loadlist.Count);
        w.StepUntil(() => Cache.loadlist.Count == 0, "the queue to empty");
        Assert.Equal(["a:Panel", "d:Other", "a2:Panel"], served);
    }

    [Fact]
    public void A_template_of_an_open_bundle_is_delivered_inside_the_call_and_leaves_the_queue_idle()
    {
        using var w = new AssetWorld();
        // With the bundle already open, the request below needs no frame step, and its result can
        // be asserted straight after the call.
        w.Loader.SyncLoadAb("ui_a", _ => { });
        Template? got = null;
        Cache.LoadGameObject("ui_a", "Panel", null, t => got = t);
        Assert.Equal("Panel", got!.Name);
        Assert.Empty(Cache.loadlist);
        var instance = got.Instantiate();
        Assert.True(instance is not null, string.Join("\n", w.Errors));
        Assert.Equal("Icon", instance!.Transform.GetChild(0).SceneObject.Name);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Inside_a_completion_a_request_for_the_head_bundle_is_dropped_and_one_for_another_is_served_next()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("ui_a", _ => { });
        w.Loader.SyncLoadAb("ui_d", _ => { });
        var served = new List<string>();
        Cache.LoadGameObject("ui_a", "Panel", null, _ =>
        {
            served.Add("a");
            // The head entry is still listed while its own callback runs, so this request counts
            // as a duplicate and "a again" is never added. The ui_d request is queued behind the
            // head and, its bundle being open too, is served before the outer call returns.
            Cache.LoadGameObject("ui_a", "Panel", null, _ => served.Add("a again"));
            Cache.LoadGameObject("ui_d", "Other", null, _ => served.Add("d"));
        });
        Assert.Equal(["a", "d"], served);
        Assert.Empty(Cache.loadlist);
    }

    [Fact]
    public void A_request_whose_bundle_is_missing_is_reported_released_uncalled_and_the_next_served_in_the_same_frame()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        var lost = lua.Recorder("lost");
        var next = lua.Recorder("next");
        Cache.LoadGameObject("ui_nowhere", "X", lost, null);
        Cache.LoadGameObject("ui_d", "Other", next, null);
        // No frame has been stepped yet: the missing bundle is detected, logged once and its
        // function released during the calls themselves.
        Assert.True(lost.IsReleased);
        Assert.Contains("ui_nowhere", Assert.Single(w.Errors));
        w.StepUntil(() => Cache.loadlist.Count == 0, "the queue to empty");
        Assert.Equal(["next:value"], lua.Calls);
    }

    [Fact]
    public void A_request_whose_bundle_is_damaged_gives_only_the_bundle_error_and_the_queue_goes_on()
    {
        using var w = new AssetWorld();
        // Replaces the bundle before anything asks for it, so the failure comes from reading its
        // content and not from a missing file.
        w.PutResource("ui_d.assetbundle", "damaged"u8.ToArray());
        var served = new List<string>();
        Cache.LoadGameObject("ui_d", "Other", null, _ => served.Add("d"));
        Cache.LoadGameObject("ui_a", "Panel", null, _ => served.Add("a"));
        w.StepUntil(() => Cache.loadlist.Count == 0, "the queue to empty");
        Assert.Equal(["a"], served);
        Assert.Contains("ui_d.assetbundle", w.Errors[0]);
        // The damaged bundle accounts for both errors, the first naming the file; a report added
        // or dropped on this path changes the count.
        Assert.Equal(2, w.Errors.Count);
    }

    [Fact]
    public void A_throwing_callback_or_script_function_neither_stalls_the_queue_nor_skips_a_release()
    {
        using var w = new AssetWorld();
        w.Loader.SyncLoadAb("ui_a", _ => { });
        using var lua = new ScriptFunctions();
        var failing = lua.Recorder("failing", fails: true);
        var served = new List<string>();
        // Both receivers of one request fail. Finding "boom" and "callback fault" in the log
        // proves that neither fault kept the other receiver from running.
        Cache.LoadGameObject("ui_a", "Panel", failing, _ => throw new InvalidOperationException("callback fault"));
        Assert.True(failing.IsReleased);
        Assert.Contains(w.Errors, e => e.Contains("callback fault"));
        Assert.Contains(w.Errors, e => e.Contains("boom"));
        Assert.Empty(Cache.loadlist);
        // A later request must still be served, which fails if the faulted entry stays at the
        // head.
        Cache.LoadGameObject("ui_d", "Other", null, _ => served.Add("d"));
        w.StepUntil(() => served.Count == 1, "the next request");
        Assert.Equal(["failing:value"], lua.Calls);
    }

    [Fact]
    public void The_synchronous_template_load_calls_the_host_callback_first_and_the_others_the_script_function_first()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        var order = new List<string>();
        // Each callback records how many script calls came before it. Here 0 means the callback
        // ran ahead of its own function; for the sprite 2 means the sync call plus the sprite's
        // own function, where 1 would mean the callback came first.
        Cache.SyncLoadGameObject("ui_d", "Other", lua.Recorder("sync"), _ => order.Add("sync callback:" + lua.Calls.Length));
        Cache.LoadSprite("ui_b", "frame", lua.Recorder("sprite"), _ => order.Add("sprite callback:" + lua.Calls.Length));
        w.StepUntil(() => order.Count == 2, "the sprite");
        Assert.Equal(["sync callback:0", "sprite callback:2"], order);
        Assert.Equal(0, lua.Live);
    }
}
