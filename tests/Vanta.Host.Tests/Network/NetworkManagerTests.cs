/*
 * Runs the network manager inside a started application and checks what it passes between a
 * loopback socket and the scripts. A test creates a TestEngine, starts the scene and then swaps in
 * a script caller that records calls, so start-up calls stay out of the record. Socket events wait
 * in the manager's queue until engine.Step runs a frame, which is why tests that use the network
 * step repeatedly through StepUntil. Connect points the static AppConst address at the test's peer
 * before it asks the manager to connect.
 */
using System.Net.Sockets;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Network;
using Vanta.Host.Scripts;
using Vanta.Host.Tests.Boot;

namespace Vanta.Host.Tests.Network;

[Collection("Process")]
public sealed class NetworkManagerTests
{
    private static NetworkManager Manager() =>
        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network) ?? throw new InvalidOperationException("start the application first");

    /// <summary>Steps frames until the scripts have seen <paramref name="count"/> socket events.</summary>
    private static List<(int Code, ByteBuffer Body)> StepUntil(TestEngine engine, RecordingScriptCaller scripts, int count)
    {
        // Each poll runs a frame, because events do not move from the queue to the scripts without
        // one. The result can hold more than the requested count if several events arrive in the
        // same frame.
        Eventually.True(() =>
        {
            engine.Step();
            return SocketEvents(scripts).Count >= count;
        }, $"{count} socket events reached the scripts");
        return SocketEvents(scripts);
    }

    /// <summary>
    /// Other script calls are filtered out by path. The handler's arguments are the event code,
    /// then the body.
    /// </summary>
    private static List<(int Code, ByteBuffer Body)> SocketEvents(RecordingScriptCaller scripts) =>
        scripts.Calls.Where(c => c.Path == "Network.OnSocket").Select(c => ((int)c.Args[0]!, (ByteBuffer)c.Args[1]!)).ToList();

    private static Socket Connect(LoopbackPeer peer)
    {
        // SendConnect takes no arguments, so address and port must be in place before the call.
        // The returned socket is the server's end; the connect event still needs a frame to reach
        // the scripts.
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = peer.Port;
        Manager().SendConnect();
        return peer.Accept();
    }

    [Fact]
    public void Queued_events_reach_the_scripts_only_on_the_next_frame_in_queue_order()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var first = new ByteBuffer([1]);
        var second = new ByteBuffer([2]);

        NetworkManager.AddEvent(7001, first);
        NetworkManager.AddEvent(Protocal.Connect, second);
        // Adding an event must not call into the scripts directly; the step below does that.
        Assert.Empty(scripts.Calls);
        engine.Step();

        Assert.Equal([(7001, first), (101, second)], SocketEvents(scripts));
    }

    [Fact]
    public void A_failing_handler_costs_one_error_line_and_the_events_behind_it_still_run_that_frame_in_order()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        var scripts = new FailingOnceScriptCaller(failOnCode: 7002);
        // The caller is replaced after the start, so the codes list begins with the events queued
        // below.
        lua.ScriptCaller = scripts;
        foreach (int code in new[] { 7001, 7002, 7003, 7004 }) NetworkManager.AddEvent(code, new ByteBuffer([]));

        using (var log = LogCapture.Start())
        {
            engine.Step();
            var error = Assert.Single(log.Errors, e => e.Contains("socket event"));
            Assert.Contains("socket event 7002", error);
            Assert.Contains("the script handler failed", error);
        }
        // The code is noted before the handler throws, so 7002 appears once: the failed event was
        // tried, not repeated, and 7003 and 7004 followed in the same frame.
        Assert.Equal([7001, 7002, 7003, 7004], scripts.Codes);

        // A further event in a later frame shows that the failure did not stop the dispatch for
        // good.
        NetworkManager.AddEvent(7005, new ByteBuffer([]));
        engine.Step();
        Assert.Equal([7001, 7002, 7003, 7004, 7005], scripts.Codes);
    }

    /// <summary>Records each socket event's code; the handler of one code fails the first time.</summary>
    private sealed class FailingOnceScriptCaller(int failOnCode) : IScriptCaller
    {
        private bool failed;

        public List<int> Codes { get; } = [];

        public object?[]? CallFunction(string path, object?[] args)
        {
            int code = (int)args[0]!;
            Codes.Add(code);
            if (code == failOnCode && !failed)
            {
                // Set before the throw, so a second event with the same code would be handled
                // normally.
                failed = true;
                throw new InvalidOperationException("the script handler failed");
            }
            return [];
        }
    }

    [Fact]
    public void Ten_thousand_messages_cut_at_random_points_reach_the_scripts_in_the_order_sent()
    {
        using var engine = new TestEngine();
        using var peer = new LoopbackPeer();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var server = Connect(peer);
        var random = new Random(2024);
        const int count = 10_000;
        // Numbers run from 200 to 10199, clear of the connection codes 101 to 103. Each body is
        // the first zero to four bytes of its index. ToArray draws the random lengths once, so the
        // bytes sent and the bytes parsed for comparison are the same.
        var stream = Enumerable.Range(0, count)
            .SelectMany(i => ReferenceFrames.FrameOf(i % 60000 + 200, BitConverter.GetBytes(i).Take(random.Next(0, 5)).ToArray()))
            .ToArray();

        foreach (var piece in ReferenceFrames.Split(stream, random, 700)) server.Send(piece);

        // The extra event is the connect, which comes ahead of the messages and is skipped in the
        // comparisons below.
        var seen = StepUntil(engine, scripts, count + 1);
        Assert.Equal(Protocal.Connect, seen[0].Code);
        Assert.Equal(0, seen[0].Body.Remaining);
        var expected = ReferenceFrames.Messages(stream);
        Assert.Equal(expected.Select(m => m.Number), seen.Skip(1).Select(s => s.Code));
        Assert.Equal(expected.Select(m => Convert.ToHexString(m.Body)), seen.Skip(1).Select(s => Convert.ToHexString(s.Body.ToBytes())));
    }

    [Fact]
    public void The_end_of_a_connection_reaches_the_scripts_as_103_with_its_number_in_the_buffer()
    {
        using var engine = new TestEngine();
        using var peer = new LoopbackPeer();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var server = Connect(peer);
        // Waiting for the connect event first puts the disconnect at index 1.
        StepUntil(engine, scripts, 1);

        server.Close();

        var end = StepUntil(engine, scripts, 2)[1];
        Assert.Equal(Protocal.Disconnect, end.Code);
        Assert.Equal(Protocal.Disconnect, end.Body.ReadShort());
    }

    [Fact]
    public void Messages_the_scripts_send_arrive_at_the_server_framed()
    {
        using var engine = new TestEngine();
        using var peer = new LoopbackPeer();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var server = Connect(peer);
        // A message sent before the connection stands would be dropped, so the connect event is
        // awaited first.
        StepUntil(engine, scripts, 1);
        var buffer = new ByteBuffer();
        buffer.WriteShort(1030);
        buffer.WriteLong(42);

        Manager().SendMessage(buffer);

        var frame = LoopbackPeer.Receive(server, 12);
        // The payload is a two-byte number and an eight-byte long, so the length is 10 and the
        // frame 12 bytes. 1030 is 0x0406, sent low byte first as 06 04.
        Assert.Equal([10, 0, 0x06, 0x04, 42, 0, 0, 0, 0, 0, 0, 0], frame);
    }

    [Fact]
    public void Destroying_the_manager_closes_the_connection_clears_logged_in_and_says_so()
    {
        // There is no using here, because disposing the engine is the step under test and has to
        // happen before the assertions.
        var engine = new TestEngine();
        using var peer = new LoopbackPeer();
        using var log = LogCapture.Start();
        StartScene.Start(engine);
        StartScene.RecordScriptCalls();
        var server = Connect(peer);
        // The flag is static and set by hand, so the assertion below proves that the teardown
        // cleared it.
        SocketClient.loggedIn = true;

        engine.Dispose();

        Assert.Contains("~NetworkManager was destroy", log.Infos);
        Assert.False(SocketClient.loggedIn);
        Assert.True(LoopbackPeer.SeesClose(server));
    }

    [Fact]
    public void Start_and_unload_call_the_network_scripts()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();

        Manager().OnInit();
        Manager().Unload();

        // The exact list also proves that neither call reaches the scripts twice or brings others
        // with it.
        Assert.Equal(["Network.Start", "Network.Unload"], scripts.Calls.Select(c => c.Path));
        Assert.All(scripts.Calls, c => Assert.Empty(c.Args));
    }
}
