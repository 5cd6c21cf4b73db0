/*
 * Checks that the LuaFrameTicker on the manager object carries engine frames into the Lua
 * FrameDriver. InitStart runs Main, which starts a waiting routine and a listener; the tests then
 * step the engine by hand and read the Lua globals back through Eval. Close ends the link, after
 * which frames must run without the scripts.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Scripting;

[Collection("Process")]
public sealed class FrameTickerTests
{
    /// <summary>
    /// Each event is tagged with the frame in which the routine resumed, so the tests can check
    /// timing as well as order. The globals ticks and total count the listener's calls and add up
    /// the frame times it was given.
    /// </summary>
    private const string Main = """
        events, ticks, total = {}, 0, 0
        local function note(what) events[#events + 1] = what .. "@" .. Time.FrameCount end
        function Main()
          FrameDriver.Start(function()
            FrameDriver.Seconds(0.5)
            note("half-second")
            FrameDriver.Frames(2)
            note("two-frames")
            FrameDriver.EndOfFrame()
            note("end-of-frame")
          end)
          FrameDriver.AddListener(function(dt) ticks = ticks + 1; total = total + dt end)
        end
        """;

    private static string Events(ScriptHost host) => (string)host.Eval("table.concat(events, ',')")!;

    [Fact]
    public void The_driver_on_the_manager_object_resumes_script_waits_by_game_time_frames_and_end_of_frame()
    {
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = Main });
        host.Lua.InitStart();
        Assert.Same(host.ManagerObject.GetComponent<LuaFrameTicker>(), host.Lua.loop);
        var start = Time.FrameCount;

        // One step of 0.25 s is short of the 0.5 s wait; the second step reaches it, in frame
        // start + 2.
        host.Test.Step(1, 0.25f);
        Assert.Equal("", Events(host));
        host.Test.Step(1, 0.25f);
        Assert.Equal($"half-second@{start + 2}", Events(host));
        host.Test.Step(2, 0.25f);

        // Two more frames lead to start + 4, and the end-of-frame wait resumes within that same
        // frame.
        Assert.Equal($"half-second@{start + 2},two-frames@{start + 4},end-of-frame@{start + 4}", Events(host));
        Assert.Equal(4.0, host.Eval("ticks"));
        // Four steps of 0.25 s; the value is exact in binary, so no tolerance is needed.
        Assert.Equal(1.0, host.Eval("total"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_failing_listener_is_logged_with_its_traceback_and_the_frame_loop_goes_on()
    {
        // The blank line that opens the added text separates it from the closing end of Main. The
        // extra listener is registered while the file loads, before Main runs, and it fails in one
        // frame only, as ticks holds the value 2 for a single call of it.
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string>
        {
            ["Main.lua"] = Main + """

                FrameDriver.AddListener(function() if ticks == 2 then error("bad frame") end end)
                """,
        });
        host.Lua.InitStart();

        host.Test.Step(4, 0.25f);

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("bad frame", error);
        Assert.Contains("stack traceback:", error);
        // The counting listener missed no frame, not even the one with the error.
        Assert.Equal(4.0, host.Eval("ticks"));
        Assert.Contains("end-of-frame", Events(host));
    }

    [Fact]
    public void Close_destroys_the_driver_and_later_frames_run_without_the_scripts()
    {
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = Main });
        host.Lua.InitStart();
        // Kept in a local so that its destruction can be checked after Close.
        var ticker = host.Lua.loop!;
        host.Test.Step(1, 0.25f);

        host.Lua.Close();
        // Stepping on with no logged error shows that the frames no longer call into the closed
        // runtime.
        host.Test.Step(3, 0.25f);

        Assert.True(ticker.IsDestroyed);
        Assert.Null(host.ManagerObject.GetComponent<LuaFrameTicker>());
        Assert.True(host.Lua.lua!.IsClosed);
        Assert.Empty(host.Log.Errors);
    }
}
