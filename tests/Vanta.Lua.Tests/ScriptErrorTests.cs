/*
 * Pins down where a script error goes. Call and CallFunction log it with a traceback and return an
 * empty result, whereas Invoke and DoString throw LuaScriptException and log nothing. Errors in
 * host members, delegates, listeners and routines are followed along the same two ways. The
 * expected texts hold chunk names and line numbers, so they depend on the layout of the Lua
 * constants.
 */
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

public class ScriptErrorTests
{
    /// <summary>
    /// The error is raised on the second line of this text, which the tests expect as
    /// Logic/Module.lua:2; a line added above it would break them.
    /// </summary>
    private const string Failing = """
        Module = {}
        function Module.deep() error("script went wrong") end
        function Module.fail() Module.deep() end
        function Module.ok(x) return x * 2 end
        """;

    [Fact]
    public void Script_error_through_a_handle_or_by_name_is_one_error_line_with_traceback_and_the_host_carries_on()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString(Failing, "Logic/Module.lua");

        // A function that fails gives an empty result, whereas a name that does not exist gives
        // null, so callers can tell the two apart.
        Assert.Empty(h.Runtime.CallFunction("Module.fail")!);
        using (var f = h.Runtime.GetFunction("Module.fail")!) Assert.Empty(f.Call());

        // One entry for the call by name and one for the call through the handle; the traceback is
        // part of the same entry.
        Assert.Equal(2, h.Capture.Errors.Count);
        Assert.All(h.Capture.Errors, line =>
        {
            Assert.Contains("Logic/Module.lua:2: script went wrong", line);
            Assert.Contains("stack traceback:", line);
            Assert.Contains("in function 'deep'", line);
        });
        Assert.Equal([8.0], h.Runtime.CallFunction("Module.ok", 4));
    }

    [Fact]
    public void Startup_paths_raise_to_the_host_caller()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString(Failing, "Logic/Module.lua");
        using var f = h.Runtime.GetFunction("Module.fail")!;

        var invoked = Assert.Throws<LuaScriptException>(() => f.Invoke());
        Assert.Contains("script went wrong", invoked.Message);
        Assert.Contains("stack traceback:", invoked.Message);
        // The second argument names the chunk and appears in the message with the line, as in
        // boot:1:. The next case does not even compile, yet it is raised as the same exception
        // type.
        var run = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("local x = nil; return x.y", "boot"));
        Assert.Contains("boot:1:", run.Message);
        var syntax = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("return +", "broken"));
        Assert.Contains("broken:1:", syntax.Message);
        // An error that was thrown to the caller must not be logged as well.
        Assert.Empty(h.Capture.Errors);
    }

    [Theory]
    [InlineData("Missing.func")]
    [InlineData("Module.absent")]
    [InlineData("Module.value.deeper")]
    public void Calling_a_missing_function_by_name_returns_null_with_one_line(string path)
    {
        using var h = new RuntimeHarness();
        // The three rows fail at different points: Missing is no global at all, absent is no field
        // of Module, and value is the number 3, which can't be indexed further.
        h.Runtime.DoString("Module = { value = 3 }");
        Assert.Null(h.Runtime.CallFunction(path));
        Assert.Equal([$"Lua function {path} does not exist"], h.Capture.Warnings);
        // A failed lookup must not leave a function handle behind.
        Assert.Equal(0, h.Runtime.LiveFunctionCount);
    }

    [Fact]
    public void A_host_exception_is_caught_by_pcall_with_its_message_even_through_nested_calls()
    {
        using var h = new RuntimeHarness();
        // Throw raises "nested 5" inside the function that CallFunc runs as a delegate. The error
        // ends at that delegate, so CallFunc returns normally and pcall reports true.
        var result = h.Runtime.DoString("""
            return pcall(Probe.CallFunc, function(v) return Probe.Throw("nested " .. v) end, 5)
            """);
        // The delegate's script error is logged by the host (one line) and the outer call still completes.
        Assert.Equal(true, result[0]);
        Assert.Single(h.Capture.Errors, e => e.Contains("nested 5"));
    }

    [Fact]
    public void A_host_exception_uncaught_by_the_script_reaches_the_host_caller_as_a_script_error()
    {
        using var h = new RuntimeHarness();
        var ex = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("Probe.Throw('no pcall here')", "caller"));
        // The host's message gets the chunk name and line of the calling script in front, and the
        // runtime still answers the next call.
        Assert.Contains("caller:1: no pcall here", ex.Message);
        Assert.Equal(3.0, h.Eval("Probe.Add(1, 2)"));
    }

    [Fact]
    public void Script_errors_inside_frame_routines_and_listeners_are_logged_and_others_keep_running()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("""
            ticks = 0
            FrameDriver.AddListener(function() error("listener broke") end)
            FrameDriver.AddListener(function() ticks = ticks + 1 end)
            FrameDriver.Start(function() FrameDriver.Frames(1) error("routine broke") end)
            """);
        // The first tick runs both listeners and resumes the routine, which fails and is finished.
        // The failing listener stays registered and fails again on the second tick: two listener
        // errors, one routine error and ticks at 2.
        h.Runtime.Frames.Tick(0.02);
        h.Runtime.Frames.Tick(0.02);
        Assert.Equal(2.0, h.Eval("ticks"));
        Assert.Equal(2, h.Capture.Errors.Count(e => e.Contains("listener broke") && e.Contains("stack traceback")));
        Assert.Single(h.Capture.Errors, e => e.Contains("routine broke"));
    }

    private const string RuntimeErrors = """
        Game = {}
        function Game.Top()
          local screen = nil
          return screen.title
        end
        function Game.Inner() local call = nil; call() end
        function Game.Outer()
          Game.Inner()
        end
        function Game.Raised() error("explicit") end
        """;

    /// <summary>A runtime error raised right in the called function has no caller frame to show, so the traceback must begin at the failing line.</summary>
    [Theory]
    [InlineData("Game.Top", "Logic/Game.lua:4: attempt to index local 'screen'", new[] { "Logic/Game.lua:4: in function" })]
    [InlineData("Game.Outer", "Logic/Game.lua:6: attempt to call local 'call'", new[] { "Logic/Game.lua:6: in function 'Inner'", "Logic/Game.lua:8: in function" })]
    [InlineData("Game.Raised", "Logic/Game.lua:10: explicit", new[] { "Logic/Game.lua:10: in function" })]
    public void A_script_error_at_any_depth_shows_the_frames_from_the_failing_line_to_the_called_function(string function, string message, string[] frames)
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString(RuntimeErrors, "Logic/Game.lua");

        h.Runtime.CallFunction(function);

        var line = Assert.Single(h.Capture.Errors);
        Assert.Contains(message, line);
        // The search starts at the traceback, so the position given in the error message itself
        // can't be taken for a frame.
        var trace = line[line.IndexOf("stack traceback:", StringComparison.Ordinal)..];
        int at = 0;
        foreach (var frame in frames)
        {
            int found = trace.IndexOf(frame, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"frame \"{frame}\" missing or out of order in:\n{trace}");
            at = found + frame.Length;
        }
    }
}
