/*
 * Checks that a request for a pooled object by bundle and template name fills the pool, delivers
 * an instance through a callback and gives the bundle reference back. The tests go through the
 * manager that AddPools returns; AssetWorld supplies the engine, the loader and the captured log
 * lines. Later tests follow an instance through hand-out, return and reuse, and check what a wrong
 * name, a second return or a destroyed object does to the stack and the in-use count. Both a
 * pool's idle stack and the bundle's count are read directly, so a change to either bookkeeping
 * shows here.
 */
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Pool;
using Vanta.Host.Tests.Assets;

namespace Vanta.Host.Tests.Pool;

/// <summary>Pools filled from the template of a bundle ("pool_fx", template "Fx"), and the named-pool operations.</summary>
[Collection("Process")]
public sealed class BundlePoolTests
{
    /// <summary>
    /// Count and Bundle.Find use the file name with its extension, while the pool calls take the
    /// bare "pool_fx".
    /// </summary>
    private const string Fx = "pool_fx.assetbundle";

    /// <summary>
    /// One instance of the initial fill goes to the caller, so 3 leaves 2 idle and 1 leaves 0. Size
    /// 0 still has to deliver an active instance carrying the pool's name, with nothing left idle.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_first_request_fills_the_pool_hands_one_out_and_gives_the_bundle_back(int initSize, int idleAfter)
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        SceneObject? got = null;
        pools.LuaGetPool("pool_fx", "Fx", initSize, 10, null, o => got = o);
        Assert.True(got!.ActiveSelf);
        Assert.Equal("pool_fx", got.GetComponent<ResName>()!.resName);
        Assert.Equal(idleAfter, pools.GetPool("pool_fx")!.availableObjStack.Count);
        // Count gives -1 once no reference to the bundle is left, so filling the pool must not
        // keep the bundle open.
        Assert.Equal(-1, w.Count(Fx));
        Assert.All(pools.GetPool("pool_fx")!.availableObjStack, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void An_existing_pool_is_served_without_opening_its_bundle_whatever_the_template_name()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        pools.LuaGetPool("pool_fx", "Fx", 2, 10, null, null);
        SceneObject? got = null;
        // The pool is found by its own name before the template name matters, so a wrong template
        // still yields "Fx" and raises no load.
        pools.LuaGetPool("pool_fx", "NoSuchTemplate", 2, 10, null, o => got = o);
        Assert.Equal("Fx", got!.Name);
        Assert.DoesNotContain(w.Engine.Bundles.All, b => b.Name == Fx);
    }

    [Fact]
    public void A_pool_made_while_its_bundle_was_open_leaves_the_other_holder_its_reference()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        // This load takes a reference that the test keeps. The pool's own load and release must
        // cancel out, leaving the count at 1 and the bundle valid.
        w.Loader.SyncLoadAb("pool_fx", _ => { });
        pools.LuaGetPool("pool_fx", "Fx", 1, 10, null, null);
        Assert.Equal(1, w.Count(Fx));
        Assert.True(Bundle.Find(Fx)!.IsValid);
    }

    [Fact]
    public void The_inactive_variant_hands_out_inactive_instances_and_script_functions_are_released()
    {
        using var w = new AssetWorld();
        using var lua = new ScriptFunctions();
        var pools = w.AddPools();
        var order = new List<string>();
        var fn = lua.Recorder("pool");
        // The callback records the instance's active state and the number of script calls so far.
        // "callback:False:0" therefore proves that the object is inactive and that the callback
        // runs before the script function.
        pools.LuaGetPool2("pool_fx", "Fx", 2, 10, fn, o => order.Add("callback:" + o!.ActiveSelf + ":" + lua.Calls.Length));
        Assert.Equal(["callback:False:0"], order);
        Assert.Equal(["pool:value"], lua.Calls);
        // The script function is released after its call, so a caller must not expect to use it
        // again.
        Assert.True(fn.IsReleased);
    }

    [Fact]
    public void A_bundle_without_the_template_makes_no_pool_and_delivers_nothing()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        bool called = false;
        // The bundle opens but lacks the template. The callback must stay uncalled, not receive
        // null, and the bundle reference is still given back on this failing path.
        pools.LuaGetPool("pool_fx", "Missing", 1, 10, null, _ => called = true);
        Assert.False(called);
        Assert.False(pools.isExist("pool_fx"));
        Assert.Contains("Missing", Assert.Single(w.Errors));
        Assert.Equal(-1, w.Count(Fx));
    }

    [Fact]
    public void Returning_an_instance_puts_it_back_inactive_under_the_pool_root_once()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        SceneObject? got = null;
        pools.LuaGetPool("pool_fx", "Fx", 1, 10, null, o => got = o);
        pools.Release("pool_fx", got!);
        Assert.False(got!.ActiveSelf);
        Assert.Equal("ObjectPool", got.Transform.Parent!.Name);
        Assert.Same(w.Managers.Transform, got.Transform.Parent.Parent);
        // A second return of the same object logs one error and leaves a single stack entry. Were
        // it pushed twice, two later requests would share one object, which the two Get calls
        // below rule out.
        pools.Release("pool_fx", got);
        Assert.Single(pools.GetPool("pool_fx")!.availableObjStack);
        Assert.Equal([GameObjectPool.AlreadyReleasedLine], w.Errors);
        Assert.Same(got, pools.Get("pool_fx"));
        Assert.NotSame(got, pools.Get("pool_fx"));
    }

    [Fact]
    public void Unknown_pool_names_are_reported_and_an_instance_for_another_pool_is_not_taken()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        var template = Template.Parse("Dot", """{"name":"Dot"}""");
        var pool = pools.CreatePool("dots", 1, 5, template);
        // An existing name returns the existing pool, so the sizes of 9, the null template and the
        // flag have no effect here.
        Assert.Same(pool, pools.CreatePool2("dots", 9, 9, null, true));
        // Get and Release on an unknown name leave one error and one warning between them, and
        // neither throws.
        Assert.Null(pools.Get("nothing"));
        pools.Release("nothing", new SceneObject("stray"));
        var stray = new SceneObject("stray");
        // The pool compares the name passed in with its own and refuses on a mismatch, so its
        // stack keeps just the one prefilled instance.
        pool.ReturnObjectToPool("other", stray);
        Assert.Single(pool.availableObjStack);
        Assert.Equal(["Invalid pool name specified: nothing", "Trying to add object to incorrect pool dots "], w.Errors);
        Assert.Equal(["No pool available with name: nothing"], w.Log.Warnings);
        Assert.Equal(1, pools.Cnt());
        pools.RemovePool("dots");
        Assert.False(pools.isExist("dots"));
        // A reference kept to a removed pool yields null, although its one instance was idle
        // before the removal.
        Assert.Null(pool.NextAvailableObject());
    }

    [Fact]
    public void A_recycling_pool_tags_its_first_instances_with_its_name()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        // With the last argument true, both prefilled instances carry a ResName holding the pool's
        // name.
        var pool = pools.CreatePool2("tagged", 2, 5, Template.Parse("Dot", """{"name":"Dot"}"""), true);
        Assert.All(pool.availableObjStack, o => Assert.Equal("tagged", o.GetComponent<ResName>()!.resName));
        var extra = pool.NextAvailableObject();
        pool.NextAvailableObject();
        // This third request exceeds the two prefilled instances, so the pool grows, and the
        // instance made on demand has no ResName.
        Assert.Null(pool.NextAvailableObject()!.GetComponent<ResName>());
        Assert.NotNull(extra);
    }

    [Fact]
    public void The_in_use_count_follows_what_was_handed_out_and_not_given_back_and_drops_destroyed_instances()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        var taken = new List<SceneObject>();
        // The pool is filled with 2 on the first request, so the third one makes it grow; grown
        // instances count as in use too.
        for (int i = 0; i < 3; i++) pools.LuaGetPool("pool_fx", "Fx", 2, 10, null, o => taken.Add(o!));
        Assert.Equal(3, pools.InUseCount);

        pools.Release("pool_fx", taken[0]);
        // The repeated return is refused, so the count falls from 3 to 2 and not to 1.
        pools.Release("pool_fx", taken[0]);
        Assert.Equal(2, pools.InUseCount);

        // Destroying a handed-out object without returning it must also lower the count, from 2 to
        // 1; the Get below raises it to 2 again.
        SceneObject.DestroyNow(taken[1]);
        Assert.Equal(1, pools.InUseCount);
        pools.Get("pool_fx");
        Assert.Equal(2, pools.InUseCount);
    }
}
