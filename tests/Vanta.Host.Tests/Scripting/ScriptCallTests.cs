/*
 * Pins down what ScriptCall.CallMethod returns and logs when a C# caller names a Lua table and
 * function. Null means no function ran: no manager, no such function, or a closed runtime. An
 * empty array means the function was called but gave no values, whether it returned nothing or
 * raised an error. Most tests boot a ScriptHost from an inline Main.lua through Started, then
 * compare results and captured log lines.
 */
using Vanta.Engine;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Scripting;

[Collection("Process")]
public sealed class ScriptCallTests
{
    private static ScriptHost Started(string main)
    {
        var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = main });
        host.Lua.InitStart();
        // Drops what startup logged, so tests can compare the whole log with the lines their own
        // calls cause.
        host.Log.Clear();
        return host;
    }

    [Fact]
    public void Without_a_script_manager_a_call_by_name_gives_nothing_and_one_line_saying_why()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        Assert.Null(ScriptCall.CallMethod("Network", "Start"));
        var line = Assert.Single(log.Records).Text;
        Assert.Contains("Network.Start", line);
        Assert.Contains("no script manager is registered", line);
    }

    [Fact]
    public void A_missing_function_gives_nothing_and_one_line_while_one_that_returns_nothing_gives_an_empty_result()
    {
        using var host = Started("""
            function Main() end
            Game = { quiet = function() end, pair = function(a, b) return b, a end }
            """);

        Assert.Null(ScriptCall.CallMethod("Game", "Missing"));
        // Compared before the next failing lookup, because the list must match the entire log so
        // far.
        Assert.Equal(["Lua function Game.Missing does not exist"], host.Log.Records.Select(r => r.Text));
        Assert.Null(ScriptCall.CallMethod("Nothing", "here"));
        Assert.Equal([], ScriptCall.CallMethod("Game", "quiet"));
        // The integer 1 comes back as the double 1.0, and pair swaps its arguments, so the result
        // order shows both values were passed through.
        Assert.Equal(["b", 1.0], ScriptCall.CallMethod("Game", "pair", 1, "b"));
    }

    [Fact]
    public void A_failing_function_is_one_error_line_with_its_traceback_and_later_calls_still_run()
    {
        using var host = Started("""
            function Main() end
            Network = { calls = 0 }
            function Network.OnSocket(code)
              Network.calls = Network.calls + 1
              if code == 102 then error("socket state lost") end
              return code
            end
            """);

        Assert.Equal([], ScriptCall.CallMethod("Network", "OnSocket", 102));
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("socket state lost", error);
        Assert.Contains("stack traceback:", error);
        Assert.Equal([101.0], ScriptCall.CallMethod("Network", "OnSocket", 101));
        // The counter rises before the error is raised, so the failed call with 102 and the good
        // one with 101 make 2.
        Assert.Equal(2.0, host.Eval("Network.calls"));
    }

    [Fact]
    public void After_close_calls_by_name_give_nothing_with_one_line_and_touch_no_runtime()
    {
        using var host = Started("function Main() end Network = { Unload = function() end }");

        // Disposing the host calls Close again, so Close has to tolerate a second call.
        host.Lua.Close();

        Assert.Null(ScriptCall.CallMethod("Network", "Unload"));
        Assert.Equal(["cannot call the script function Network.Unload: the Lua runtime is closed"], host.Log.Records.Select(r => r.Text));
        Assert.True(host.Lua.lua!.IsClosed);
        host.Lua.LuaGC();
        Assert.Throws<InvalidOperationException>(() => host.Lua.DoFile("Logic/Network"));
    }
}
