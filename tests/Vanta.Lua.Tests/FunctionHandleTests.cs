/*
 * Covers the life of a LuaFunction, the host's handle on a script function: calling it, releasing
 * it, losing it to the garbage collector and using it after its runtime has closed.
 * LiveFunctionCount is the measure for leaks, and it is compared with a value read beforehand so
 * that handles the runtime may already hold don't matter.
 */
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

public class FunctionHandleTests
{
    [Fact]
    public void Call_passes_arguments_and_returns_every_result()
    {
        using var h = new RuntimeHarness();
        using var f = h.Runtime.DoString("return function(a, b, c) return a + b, c .. '!', nil, true end")[0] as LuaFunction;
        Assert.NotNull(f);
        var results = f.Call(2, 3.5, "hi");
        // The nil in the middle keeps its place as null, so the results after it don't move up.
        Assert.Equal([5.5, "hi!", null, true], results);
    }

    [Fact]
    public void Live_count_follows_handles_and_double_release_is_harmless()
    {
        using var h = new RuntimeHarness();
        var before = h.Runtime.LiveFunctionCount;
        h.Runtime.DoString("Probe.KeepFunction(function() return 1 end)");
        var kept = h.Probe.KeptFunction!;
        Assert.Equal(before + 1, h.Runtime.LiveFunctionCount);

        kept.Release();
        // The second release must not lower the count again; otherwise the final check would see
        // one less than before.
        kept.Release();
        Assert.True(kept.IsReleased);
        Assert.Equal(before, h.Runtime.LiveFunctionCount);
    }

    [Fact]
    public void Calling_a_released_handle_does_nothing_and_logs_once()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("calls = 0 Probe.KeepFunction(function() calls = calls + 1 end)");
        var f = h.Probe.KeptFunction!;
        f.Call();
        f.Release();

        // Call and Invoke on the released handle both give an empty result and leave calls at 1.
        // Together they produce one warning, not two.
        Assert.Empty(f.Call());
        Assert.Empty(f.Invoke());
        Assert.Equal(1.0, h.Eval("calls"));
        Assert.Single(h.Capture.Warnings, w => w.Contains("released Lua function handle"));
    }

    [Fact]
    public void After_close_handles_touch_nothing_native()
    {
        var h = new RuntimeHarness();
        h.Runtime.DoString("Probe.KeepFunction(function() end)");
        var f = h.Probe.KeptFunction!;
        var g = h.Runtime.GetFunction("Probe.Add")!;
        // The harness is closed in the middle of the test, while f and g are still unreleased.
        // Calls, releases and frame ticks must then pass quietly, but running a new chunk throws
        // ObjectDisposedException.
        h.Dispose();

        Assert.Empty(f.Call());
        f.Release();
        g.Release();
        h.Runtime.Frames.Tick(0.1);
        h.Runtime.Frames.EndOfFrame();
        Assert.Throws<ObjectDisposedException>(() => h.Runtime.DoString("return 1"));
    }

    [Fact]
    public void A_dropped_handle_is_reclaimed_on_the_main_thread()
    {
        using var h = new RuntimeHarness();
        var before = h.Runtime.LiveFunctionCount;
        DropHandle(h);
        Assert.Equal(before + 1, h.Runtime.LiveFunctionCount);

        // The order matters: the collection finds the lost handle, the wait lets its finalizer
        // finish on the finalizer thread, and CollectGarbage then gives the runtime its turn on
        // the calling thread, after which the count must be back.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        h.Runtime.CollectGarbage();
        Assert.Equal(before, h.Runtime.LiveFunctionCount);
    }

    /// <summary>
    /// A separate method that is not inlined keeps the returned array off the caller's stack frame,
    /// where a leftover reference could keep the handle alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DropHandle(RuntimeHarness h) => h.Runtime.DoString("return function() end");

    [Fact]
    public void Script_functions_stand_in_for_host_delegates_kept_for_later()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("fired = 0 Probe.Keep(function() fired = fired + 1 end)");
        // The chunk that passed the function has already ended, so the delegate itself must keep
        // the script function reachable between calls.
        h.Probe.KeptAction!();
        h.Probe.KeptAction!();
        Assert.Equal(2.0, h.Eval("fired"));
    }
}
