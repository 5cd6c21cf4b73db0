/*
 * Checks how scripts wait and listen on the frame driver, with the test playing the game loop: it
 * calls Tick with a chosen frame time and EndOfFrame by hand. Routines and listeners record their
 * progress in Lua globals, which are read back through Eval between ticks, so the frame on which
 * something happens can be pinned down exactly.
 */
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

public class FrameDriverTests
{
    /// <summary>
    /// An empty table joins to an empty string; dropping empty entries turns that into an empty
    /// list instead of a list with one blank event.
    /// </summary>
    private static List<string> Events(RuntimeHarness h)
        => ((string)h.Eval("table.concat(events, ',')")!).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    [Fact]
    public void Routines_wait_for_game_time_frames_and_the_end_of_the_frame()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("""
            events = {}
            FrameDriver.Start(function()
              events[#events + 1] = "start"
              FrameDriver.Seconds(0.5)
              events[#events + 1] = "half-second"
              FrameDriver.Frames(2)
              events[#events + 1] = "two-frames"
              FrameDriver.EndOfFrame()
              events[#events + 1] = "end-of-frame"
            end)
            """);
        // Start runs the routine at once up to its first wait, so the first event is there before
        // any tick.
        Assert.Equal(["start"], Events(h));

        h.Runtime.Frames.Tick(0.3);
        h.Runtime.Frames.EndOfFrame();
        Assert.Equal(["start"], Events(h));
        // The two ticks add up to 0.6, which passes the 0.5 second wait; the EndOfFrame call
        // between them did not count towards it. Frames(2) begins here and needs the next two
        // ticks.
        h.Runtime.Frames.Tick(0.3);
        Assert.Equal(["start", "half-second"], Events(h));
        h.Runtime.Frames.Tick(0.1);
        Assert.Equal(["start", "half-second"], Events(h));
        h.Runtime.Frames.Tick(0.1);
        Assert.Equal(["start", "half-second", "two-frames"], Events(h));
        h.Runtime.Frames.EndOfFrame();
        Assert.Equal(["start", "half-second", "two-frames", "end-of-frame"], Events(h));
    }

    [Fact]
    public void Listeners_run_every_tick_with_the_frame_time_until_removed()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("""
            total = 0
            listener = function(dt) total = total + dt end
            FrameDriver.AddListener(listener)
            """);
        h.Runtime.Frames.Tick(0.25);
        h.Runtime.Frames.Tick(0.5);
        // Removal passes the same function value that was added, which is why the script keeps it
        // in a global. The total stays at 0.25 + 0.5 = 0.75 although a tick of 1 follows.
        h.Runtime.DoString("FrameDriver.RemoveListener(listener)");
        h.Runtime.Frames.Tick(1);
        Assert.Equal(0.75, h.Eval("total"));
    }

    [Fact]
    public void Waiting_outside_a_routine_is_an_error_that_says_how_to_wait()
    {
        using var h = new RuntimeHarness();
        var ex = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("FrameDriver.Seconds(1)"));
        Assert.Contains("inside a routine started with FrameDriver.Start", ex.Message);
    }

    [Fact]
    public void Host_members_called_from_a_routine_run_on_the_routine_and_may_call_back()
    {
        using var h = new RuntimeHarness();
        // Frames(1) makes the rest of the routine run from Tick and not from the starting chunk.
        // There the script calls the host, which calls a script function, which calls the host
        // again: 10 + (1 + 1) = 12.
        h.Runtime.DoString("""
            result = 0
            FrameDriver.Start(function()
              FrameDriver.Frames(1)
              result = Probe.CallFunc(function(v) return v + Probe.Add(1, 1) end, 10)
            end)
            """);
        h.Runtime.Frames.Tick(0.016);
        Assert.Equal(12.0, h.Eval("result"));
    }
}
