/*
 * Queues socket events on the network manager, steps one frame and reads back what a Lua handler
 * saw. A step takes the events from the queue and hands them through the DISPATCH_MESSAGE command
 * to Network.OnSocket in the script. Started registers the manager and the command, starts Lua and
 * empties the log, so later log checks see just what the test caused. The handler collects its
 * findings in Network.seen, and Seen() joins them into one string for comparison.
 */
using Vanta.Host.Core;
using Vanta.Host.Network;
using Vanta.Host.Tests.Scripting;

namespace Vanta.Host.Tests.Network;

/// <summary>Socket events through the frame step and the dispatch command into a real script handler.</summary>
[Collection("Process")]
public sealed class OnSocketCallTests
{
    /// <summary>
    /// Each entry is the code and the first integer of the body, or -1 when fewer than four bytes
    /// remain. An event 1001 carrying 1 is noted as 1001:1.
    /// </summary>
    private const string Handler = """
        function Main() end
        Network = { seen = {} }
        function Network.OnSocket(code, buffer)
          local value = buffer.Remaining >= 4 and buffer:ReadInt() or -1
          Network.seen[#Network.seen + 1] = code .. ":" .. value
        end
        function Seen() return table.concat(Network.seen, " ") end
        """;

    private static ScriptHost Started()
    {
        var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = Handler });
        AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
        host.Lua.InitStart();
        host.Log.Clear();
        return host;
    }

    private static ByteBuffer IntBody(int value) => new(BitConverter.GetBytes(value));

    [Fact]
    public void Batches_and_single_events_reach_the_handler_in_queue_order_each_body_reading_its_own_bytes()
    {
        using var host = Started();
        // Two reads' worth of messages over one shared block, as the receiver queues them, around events queued one by one.
        var block = new byte[] { 9, 9, 1, 0, 0, 0, 2, 0, 0, 0, 3, 0, 0, 0 };

        NetworkManager.AddEvent(Protocal.Connect, new ByteBuffer([]));
        NetworkManager.AddEvents([new SocketEvent(1001, block, 2, 4), new SocketEvent(1002, block, 6, 4)]);
        NetworkManager.AddEvent(1003, IntBody(7));
        // Event 1005 points at offset 6 with length 0. It must read as empty and give -1; a body
        // that ignored its length would give 2.
        NetworkManager.AddEvents([new SocketEvent(1004, block, 10, 4), new SocketEvent(1005, block, 6, 0)]);
        host.Test.Step();

        Assert.Equal("101:-1 1001:1 1002:2 1003:7 1004:3 1005:-1", host.Eval("Seen()"));
        Assert.Empty(host.Log.Records);
    }

    [Fact]
    public void A_handler_the_scripts_replace_is_called_next_and_a_missing_one_costs_one_warning_per_event()
    {
        using var host = Started();
        NetworkManager.AddEvent(1001, IntBody(1));
        host.Test.Step();

        // The function is replaced in the running script, so a handler remembered from the first
        // event would be noticed in the next one.
        host.Lua.lua!.DoString("function Network.OnSocket(code) Network.seen[#Network.seen + 1] = 'new' .. code end");
        NetworkManager.AddEvent(1002, IntBody(2));
        host.Test.Step();
        Assert.Equal("1001:1 new1002", host.Eval("Seen()"));

        host.Lua.lua!.DoString("Network.OnSocket = nil");
        NetworkManager.AddEvent(1003, IntBody(3));
        NetworkManager.AddEvent(1004, IntBody(4));
        host.Test.Step();
        // Both events are reported, so the warning is not limited to the first miss.
        Assert.Equal(["Lua function Network.OnSocket does not exist", "Lua function Network.OnSocket does not exist"], host.Log.Warnings);
    }

    [Fact]
    public void A_failing_handler_is_one_error_line_with_its_traceback_and_the_events_behind_it_still_run()
    {
        using var host = Started();
        // The wrapper raises its error before it calls the original handler, which is why 1002
        // leaves no entry in Seen() while its neighbours do.
        host.Lua.lua!.DoString("""
            local record = Network.OnSocket
            function Network.OnSocket(code, buffer)
              if code == 1002 then error("bad message") end
              record(code, buffer)
            end
            """);

        NetworkManager.AddEvent(1001, IntBody(1));
        NetworkManager.AddEvent(1002, IntBody(2));
        NetworkManager.AddEvent(1003, IntBody(3));
        host.Test.Step();

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Lua error in Network.OnSocket: ", error);
        Assert.Contains("bad message", error);
        Assert.Contains("stack traceback:", error);
        Assert.Equal("1001:1 1003:3", host.Eval("Seen()"));
    }
}
