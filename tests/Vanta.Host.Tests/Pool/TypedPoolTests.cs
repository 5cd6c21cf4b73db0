/*
 * Tests the pools of plain objects: those the manager finds by element type, the stand-alone
 * QzObjectPool with its release callback, and the shared QzListPool. The last one is static, so a
 * list taken from it has to be given back for later users.
 */
using Vanta.Engine;
using Vanta.Host.Pool;

namespace Vanta.Host.Tests.Pool;

[Collection("Process")]
public sealed class TypedPoolTests
{
    public sealed class Shot { }

    /// <summary>
    /// Gives a second type with the short name Shot, so a key built from the short name would mix
    /// up the two pools.
    /// </summary>
    public static class Other
    {
        public sealed class Shot { }
    }

    [Fact]
    public void Typed_pools_are_keyed_by_the_full_type_name()
    {
        using var t = new TestEngine();
        var pools = new SceneObject("GameManager").AddComponent<ObjectPoolManager>();
        var mine = pools.CreatePool<Shot>(null, null);
        var theirs = pools.CreatePool<Other.Shot>(null, null);
        Assert.Same(mine, pools.GetPool<Shot>());
        Assert.Same(theirs, pools.GetPool<Other.Shot>());
        Assert.Null(pools.Get<string>());
        var shot = new Shot();
        pools.Release(shot);
        Assert.Same(shot, pools.Get<Shot>());
        // The one returned shot is already out, and this pool, made without callbacks, throws when
        // empty. A type with no pool gives null instead, as for string above.
        Assert.Throws<InvalidOperationException>(() => pools.Get<Shot>());
    }

    [Fact]
    public void An_element_given_back_twice_is_refused_so_it_never_goes_to_two_users()
    {
        using var log = LogCapture.Start();
        var released = new List<Shot>();
        var pool = new QzObjectPool<Shot>(null, released.Add);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        // By now b lies on top of a, so comparing with the top element alone would miss this
        // duplicate. The refused return also skips the callback, which leaves released at [a, b].
        pool.Release(a);
        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], log.Errors);
        Assert.Equal([a, b], released);
        Assert.Equal((2, 0, 2), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void Shared_lists_come_back_empty()
    {
        var list = QzListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        QzListPool<int>.Release(list);
        var again = QzListPool<int>.Get();
        // The same list comes back but without its three numbers, so callers must not keep using a
        // list after releasing it.
        Assert.Same(list, again);
        Assert.Empty(again);
        QzListPool<int>.Release(again);
    }
}
