/*
 * Exercises calls across the border between host and script in both directions. Handles returned
 * by DoString are called through Call, which logs a failure and returns the default, or Invoke,
 * which throws LuaScriptException. Scripts in turn call members such as Probe, which keeps the
 * last value it received. Every test has its own RuntimeHarness, and handles declared with using
 * are disposed before it, because using declarations close in reverse order.
 */
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

/// <summary>The fast call paths: typed host-to-script calls, fixed-shape member wrappers and decoded-string reuse.</summary>
public class CallPathTests
{
    [Fact]
    public void Typed_calls_pass_and_return_values_of_their_declared_types()
    {
        using var h = new RuntimeHarness();
        using var add = (LuaFunction)h.Runtime.DoString("return function(a, b) return a + b end")[0]!;
        using var join = (LuaFunction)h.Runtime.DoString("return function(a, b, c) return a .. b .. tostring(c) end")[0]!;
        using var same = (LuaFunction)h.Runtime.DoString("return function(o) return o end")[0]!;
        using var count = (LuaFunction)h.Runtime.DoString("n = 0 return function() n = n + 1 return n end")[0]!;

        Assert.Equal(5.5, add.Call<double, double, double>(2, 3.5));
        // The last type argument is the result type and those before it are the parameters.
        Assert.Equal(7, add.Invoke<int, int, int>(3, 4));
        Assert.Equal("球员ab true", join.Call<string, string, bool, string>("球员", "ab ", true));
        Assert.Same(h.Probe.Shared, same.Call<Fixtures.Counter, Fixtures.Counter>(h.Probe.Shared));
        Assert.Equal(1.0, count.Call<double>());
        // The counter lives in the script, so the second call gives 2; asked for as object, a Lua
        // number arrives as a double.
        Assert.Equal(2.0, count.Call<object>());
        Assert.Empty(h.Capture.Errors);
    }

    /// <summary>
    /// The first chunk returns no value at all, the second a nil followed by 5. Only the first
    /// result is read, so the 5 is ignored and both count as a plain default, not as an error.
    /// </summary>
    [Theory]
    [InlineData("return function() end")]
    [InlineData("return function() return nil, 5 end")]
    public void A_typed_call_that_gives_nothing_or_nil_reads_the_default(string chunk)
    {
        using var h = new RuntimeHarness();
        using var f = (LuaFunction)h.Runtime.DoString(chunk)[0]!;

        Assert.Equal(0.0, f.Call<double>());
        Assert.Null(f.Call<string>());
        Assert.False(f.Invoke<bool>());
        Assert.Empty(h.Capture.Errors);
    }

    [Fact]
    public void A_typed_result_of_another_kind_is_logged_by_call_and_raised_by_invoke()
    {
        using var h = new RuntimeHarness();
        using var f = (LuaFunction)h.Runtime.DoString("return function() return 'ten' end")[0]!;

        Assert.Equal(0.0, f.Call<double>());
        Assert.Single(h.Capture.Errors, e => e.Contains("returned a string where a number was expected"));
        var ex = Assert.Throws<LuaScriptException>(() => f.Invoke<double>());
        Assert.Contains("where a number was expected", ex.Message);
        // The same handle still works after both failures once the requested type fits the result.
        Assert.Equal("ten", f.Call<string>());
    }

    [Fact]
    public void A_script_error_in_a_typed_call_is_logged_with_its_traceback_or_raised()
    {
        using var h = new RuntimeHarness();
        // The leading "=" tells Lua to use the rest of the chunk name as it stands, so messages
        // begin with "typed:1:".
        using var f = (LuaFunction)h.Runtime.DoString("return function(x) error('bad ' .. x) end", "=typed")[0]!;

        Assert.Equal(0.0, f.Call<double, double>(3));
        Assert.Single(h.Capture.Errors, e => e.Contains("typed:1: bad 3") && e.Contains("stack traceback:"));
        var ex = Assert.Throws<LuaScriptException>(() => f.Invoke<double, double>(4));
        Assert.Contains("typed:1: bad 4", ex.Message);
        // The runtime must still evaluate code after one logged and one raised error.
        Assert.Equal(2.0, h.Eval("1 + 1"));
    }

    private sealed class NestedCaller;

    [Fact]
    public void Typed_calls_made_inside_a_host_member_leave_the_calling_script_its_stack()
    {
        using var h = new RuntimeHarness();
        using var twice = (LuaFunction)h.Runtime.DoString("return function(x) return x * 2 end")[0]!;
        using var broken = (LuaFunction)h.Runtime.DoString("return function(x) error('nested ' .. x) end", "=nested")[0]!;
        // Run calls back into Lua while the calling script is still waiting on the same runtime.
        // The first call doubles x; the second fails, is logged and adds 0.
        h.Runtime.Register(lua => lua.Class<NestedCaller>("NestedCaller", c => c
            .Static("Run", (double x) => twice.Call<double, double>(x) + broken.Call<double, double>(x))));

        var results = h.Runtime.DoString("local before = 'kept' local r = NestedCaller.Run(4) return before, r, NestedCaller.Run(1)");

        // Run(4) gives 8 + 0 and Run(1) gives 2 + 0. The local 'kept' would be lost or shifted if
        // the nested calls left values on the stack or took too many off.
        Assert.Equal(["kept", 8.0, 2.0], results);
        Assert.Equal(2, h.Capture.Errors.Count(e => e.Contains("nested:1: nested") && e.Contains("stack traceback:")));
        // Back at the top level, the handler at the bottom of the stack is still there.
        Assert.Equal(6.0, twice.Call<double, double>(3));
        Assert.Equal(0.0, broken.Call<double, double>(5));
        Assert.Contains(h.Capture.Errors, e => e.Contains("nested:1: nested 5") && e.Contains("stack traceback:"));
    }

    [Fact]
    public void A_released_handle_ignores_typed_calls_and_logs_once()
    {
        using var h = new RuntimeHarness();
        var f = (LuaFunction)h.Runtime.DoString("calls = 0 return function() calls = calls + 1 return calls end")[0]!;
        // Released by hand, so this handle is not declared with using.
        f.Release();

        Assert.Equal(0.0, f.Call<double>());
        Assert.Equal(0.0, f.Invoke<double, double>(1));
        // The script's own counter shows that the function never ran. Even Invoke returns the
        // default here and does not throw, and the two calls share one warning.
        Assert.Equal(0.0, h.Eval("calls"));
        Assert.Single(h.Capture.Warnings, w => w.Contains("released Lua function handle"));
    }

    [Fact]
    public void Members_with_one_signature_pass_exactly_their_results()
    {
        using var h = new RuntimeHarness();
        // select('#') counts the values passed, which tells a member that returns nothing (0) from
        // one that returns a nil (1).
        Assert.Equal(0.0, h.Eval("select('#', Probe.Keep(function() end))"));
        Assert.Equal(1.0, h.Eval("select('#', Probe.Nothing())"));
        Assert.Equal(1.0, h.Eval("select('#', Counter.New(2):Describe('x'))"));
        Assert.Equal(0.0, h.Eval("select('#', Probe.KeepFunction(function() end))"));
        Assert.Equal(1.0, h.Eval("select('#', Counter.New(2).Label)"));
    }

    [Fact]
    public void Repeated_strings_are_decoded_once_and_every_text_comes_through_intact()
    {
        using var h = new RuntimeHarness();
        h.Runtime.DoString("Probe.String('Player')");
        var first = h.Probe.Last;
        // The text is joined at run time but equals the earlier one, so the host must receive the
        // very same string object.
        h.Runtime.DoString("Probe.String('Play' .. 'er')");
        Assert.Same(first, h.Probe.Last);

        // The list runs twice, so the second pass meets texts seen before, after hundreds of
        // others have gone through. The extra entries cover empty, non-ASCII, longer and
        // control-character text.
        var texts = Enumerable.Range(0, 600).Select(i => "k" + i).Concat(["", "中文名字", new string('x', 41), "tab\there"]).ToList();
        foreach (var text in texts.Concat(texts))
        {
            // The tab is written as an escape inside the Lua literal, and Lua turns it back into a
            // tab before the host sees it.
            var literal = text.Replace("\t", "\\t");
            h.Runtime.DoString($"Probe.String('{literal}')");
            Assert.Equal(text, h.Probe.Last);
        }
    }
}
