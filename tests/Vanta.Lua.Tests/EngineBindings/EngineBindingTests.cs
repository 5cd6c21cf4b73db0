/*
 * Drives the engine's script bindings on a headless screen: a test creates a ScreenHarness, lets
 * Lua build scene objects, moves time on with Step or Click, then checks script globals, host
 * state and the captured log. Clicks and routines advance with the stepped frames, so a check made
 * before the step would read the old state. Errors in a chunk or in a function run by Call are
 * raised to the test, while an error inside a click listener ends up in Capture.Errors.
 */
using Vanta.Engine;

namespace Vanta.Lua.Tests.EngineBindings;

public class EngineBindingTests
{
    [Fact]
    public void A_script_builds_a_screen_and_a_click_through_the_event_system_reaches_its_button()
    {
        using var h = new ScreenHarness();
        h.RunScript("screen.lua");

        // The point is 300 units from the canvas centre along y, where the button built by
        // screen.lua has to be. Click runs two whole frames, so the listener has had its turn
        // before VerifyClicked looks.
        h.Click(540, 1080 - 300);

        h.Call("VerifyClicked");
        Assert.Contains("screen built", h.Capture.Warnings);
        Assert.Empty(h.Capture.Errors);
    }

    [Fact]
    public void Scripts_build_toggles_sliders_and_scroll_views_and_their_listeners_hear_the_new_values()
    {
        using var h = new ScreenHarness();
        h.RunScript("widgets.lua");

        h.Click(540, 1080 + 600);
        h.Click(540 + 120, 1080);
        h.Call("Verify");
        h.Step();

        // Script numbers come back as double, so the expected value is 0.0; the integer 0 would
        // not be equal.
        Assert.Equal(0.0, h.Call("HeardScroll")[0]);
        Assert.Empty(h.Capture.Errors);
    }

    [Fact]
    public void A_failing_click_listener_is_one_error_line_with_its_traceback_and_the_next_click_still_runs()
    {
        using var h = new ScreenHarness();
        h.Runtime.DoString("""
            local canvas = SceneObject.New("Canvas")
            canvas:AddComponent("UICanvas")
            SceneObject.New("EventSystem"):AddComponent("EventSystem")
            local obj = SceneObject.New("Broken", canvas.Transform)
            obj:AddComponent("LayoutRect").SizeDifference = Vector2.New(300, 300)
            obj:AddComponent("Image")
            clicks = 0
            local function explode() error("the panel is gone") end
            obj:AddComponent("Button").OnClick:AddListener(function() clicks = clicks + 1; explode() end)
            """);

        h.Click(540, 1080);
        // The error is taken before the second click, because that click logs an error of its own
        // and Assert.Single would then find two.
        var error = Assert.Single(h.Capture.Errors);
        h.Click(540, 1080);

        Assert.Contains("the panel is gone", error);
        Assert.Contains("stack traceback:", error);
        Assert.Contains("in function 'explode'", error);
        // The listener adds to clicks before it calls explode, so a value of 2 proves that both
        // clicks reached it although both failed.
        Assert.Equal(2.0, h.Runtime.DoString("return clicks")[0]);
    }

    [Fact]
    public void A_routine_a_host_method_returns_runs_on_the_component_the_script_chooses()
    {
        using var h = new ScreenHarness();
        h.Runtime.DoString("""
            steps = Steps.New()
            local holder = SceneObject.New("Holder"):AddComponent("Image")
            routine = holder:StartRoutine(steps:Run(3))
            """);

        // Run yields before it adds to Taken, so two frames give 2 and leave the loop at its third
        // yield. The next frame makes it 3 and ends the loop; the fourth changes nothing.
        h.Step(2);
        Assert.Equal([2.0, false], h.Runtime.DoString("return steps.Taken, routine.IsDone"));
        h.Step(2);
        Assert.Equal([3.0, true], h.Runtime.DoString("return steps.Taken, routine.IsDone"));
    }

    [Fact]
    public void A_routine_stops_with_its_component_and_a_stopped_one_takes_no_more_steps()
    {
        using var h = new ScreenHarness();
        h.Runtime.DoString("""
            steps, other = Steps.New(), Steps.New()
            holder = SceneObject.New("Holder")
            local image = holder:AddComponent("Image")
            image:StartRoutine(steps:Run(10))
            stopped = image:StartRoutine(other:Run(10))
            """);
        // After this frame both counters are 1. Stopping the second routine holds other at 1 while
        // steps goes to 2, and destroying the holder ends the first, so the last three frames add
        // nothing.
        h.Step();
        h.Runtime.DoString("holder:GetComponent('Image'):StopRoutine(stopped)");
        h.Step();
        h.Runtime.DoString("SceneObject.DestroyNow(holder)");
        h.Step(3);

        Assert.Equal([2.0, 1.0], h.Runtime.DoString("return steps.Taken, other.Taken"));
    }

    [Fact]
    public void Time_scale_is_the_only_writable_clock_value()
    {
        using var h = new ScreenHarness();
        h.Runtime.DoString("Time.TimeScale = 0.5");
        h.Step();

        Assert.Equal(0.5f, Time.TimeScale);
        var error = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("Time.FrameCount = 3"));
        Assert.Contains("Time.FrameCount is read-only", error.Message);
        // The 1/30 second step is scaled by 0.5 to about 0.01667. The comparison stops at five
        // decimals because the value is computed in float and read back as double.
        Assert.Equal((double)(1f / 30 * 0.5f), (double)h.Runtime.DoString("return Time.DeltaTime")[0]!, 5);
    }

    [Fact]
    public void Scripts_read_and_write_the_stored_preferences_the_host_keeps_and_a_key_of_another_kind_reads_its_default()
    {
        using var h = new ScreenHarness();
        Prefs.SetFloat("music", 0.25f);
        // The key music holds a float, so GetFloat gives 0.25 and GetInt falls back to its default
        // 7. Both are saved in heard before DeleteKey removes the key.
        h.Runtime.DoString("""
            Prefs.SetInt("sound", 0)
            Prefs.SetString("club", "Vanta FC")
            heard = { Prefs.GetFloat("music", 1), Prefs.GetInt("music", 7), Prefs.HasKey("missing"), Prefs.GetString("missing", "none") }
            Prefs.DeleteKey("music")
            """);

        // The default passed for sound is 1, so reading 0 proves the script's write was stored.
        Assert.Equal((0, "Vanta FC", false), (Prefs.GetInt("sound", 1), Prefs.GetString("club"), Prefs.HasKey("music")));
        Assert.Equal([0.25, 7.0, false, "none"], h.Runtime.DoString("return heard[1], heard[2], heard[3], heard[4]"));
    }
}
