/*
 * Pins down how host objects live inside Lua: identity while a script holds them, release after
 * collection, null after destruction, and passage of types with no binding. Tests hand an object
 * to scripts through `Probe.Target` and read the result with `Eval`, while `LiveObjectCount` shows
 * how many objects the runtime still tracks.
 */
using Vanta.Engine;
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

public class UserdataTests
{
    [Fact]
    public void The_same_host_object_is_the_same_userdata_until_lua_lets_go()
    {
        using var h = new RuntimeHarness();
        h.Probe.Target = new Counter(1);
        Assert.Equal(true, h.Eval("rawequal(Probe.Target(), Probe.Target())"));
        h.Runtime.DoString("held = Probe.Target() held.Label = 'kept'");
        // Three pushes of one object, two in the `rawequal` call and one here, must count as a
        // single live entry.
        Assert.Equal(1, h.Runtime.LiveObjectCount);

        h.Runtime.DoString("held = nil");
        h.Runtime.CollectGarbage();
        Assert.Equal(0, h.Runtime.LiveObjectCount);

        // A fresh userdata stands for the object again and reaches the same host state.
        Assert.Equal("kept", h.Eval("Probe.Target().Label"));
    }

    [Fact]
    public void Many_objects_pushed_and_dropped_leave_no_slot_behind()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("for i = 1, 2000 do local c = Counter.New(i) assert(c.Value == i) end");
        h.Runtime.CollectGarbage();
        h.Runtime.CollectGarbage();
        Assert.Equal(0, h.Runtime.LiveObjectCount);
        // Pushing must still work after 2000 objects have come and gone, so released slots have to
        // be left in a usable state.
        Assert.Equal(3.0, h.Eval("Counter.New(3).Value"));
    }

    [Fact]
    public void A_destroyed_scene_object_reads_as_null_to_scripts()
    {
        // Declared before the runtime harness so that it is disposed after it, since `using`
        // variables are released in reverse order.
        using var engine = new GameEngine(new Vanta.Engine.Backends.Headless.HeadlessBackend());
        using var h = new RuntimeHarness();
        var obj = new SceneObject("doomed");
        h.Probe.Target = obj;
        h.Runtime.DoString("held = Probe.Target()");
        // Checked before the destruction so that the later true can only come from `DestroyNow`.
        Assert.Equal(false, h.Eval("IsNull(held)"));

        SceneObject.DestroyNow(obj);

        Assert.Equal(true, h.Eval("IsNull(held)"));
        Assert.Equal(true, h.Eval("Probe.Target() == nil"));
        Assert.Equal(true, h.Eval("IsNull(nil)"));
        Assert.Equal(false, h.Eval("IsNull(Counter.New())"));
        Assert.Equal(false, h.Eval("IsNull(0)"));
    }

    [Fact]
    public void Unbound_host_types_travel_as_opaque_handles_and_back()
    {
        using var h = new RuntimeHarness();
        var token = new Uri("https://example.invalid/");
        h.Probe.Target = token;
        Assert.Equal(true, h.Eval("rawequal(Probe.Any(Probe.Target()), Probe.Target())"));
        // The round trip must hand back the same reference; an equal copy of the `Uri` would fail.
        Assert.Same(token, h.Probe.Last);
        Assert.Equal(token.ToString(), h.Eval("tostring(Probe.Target())"));
    }
}
