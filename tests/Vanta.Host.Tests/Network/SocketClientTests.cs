/*
 * Drives a SocketClient against a LoopbackPeer over real sockets and checks the events it queues,
 * its state and its log lines. The client works on other threads, so tests wait through
 * RecordedEvents.WaitFor, Eventually or ErrorLines before they assert. Code 101 reports a
 * connection, 102 an end by error and 103 an end by the server; other codes are message numbers.
 * Connect returns the server's end once 101 is queued, so what a test causes afterwards starts at
 * index 1.
 */
using System.Net.Sockets;
using Vanta.Engine;
using Vanta.Host.Network;

namespace Vanta.Host.Tests.Network;

[Collection("Process")]
public sealed class SocketClientTests : IDisposable
{
    private readonly LoopbackPeer peer = new();
    private readonly RecordedEvents events = new();
    private readonly SocketClient socket;
    private readonly LogCapture log = LogCapture.Start();

    public SocketClientTests()
    {
        Log.SetConsoleEnabled(false);
        socket = new SocketClient(events.Add);
        // Set after the client exists, because the check reads it. RecordedEvents asks this at
        // each enqueue, which is how tests learn whether the client was closed before its end was
        // queued.
        events.ClientClosed = () => socket.client is null;
    }

    public void Dispose()
    {
        // The client is closed first, while the peer and the log capture are still there for
        // whatever its shutdown brings.
        socket.Close();
        peer.Dispose();
        log.Dispose();
    }

    private Socket Connect()
    {
        socket.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        // The server can accept before the client has finished its own side, so accepting alone
        // does not mean that 101 is queued.
        events.WaitFor(1);
        return server;
    }

    /// <summary>Sends one piece and waits until the client has read all of it, so each piece is its own read.</summary>
    private void SendAsOwnRead(Socket server, byte[] piece)
    {
        // The target is taken before sending; afterwards the counter might already include part of
        // the piece.
        long target = socket.BytesReceived + piece.Length;
        server.Send(piece);
        Eventually.True(() => socket.BytesReceived >= target, $"the client read {target} bytes");
    }

    // The end of a connection is queued first and logged right after, on the socket's own thread.
    private IReadOnlyList<string> ErrorLines(int atLeast)
    {
        // The result of the wait is ignored on purpose: after five seconds the lines so far are
        // returned, and the caller's assertion shows what is missing.
        SpinWait.SpinUntil(() => log.Errors.Count >= atLeast, TimeSpan.FromSeconds(5));
        return log.Errors;
    }

    [Fact]
    public void Connecting_sets_the_options_and_queues_101_with_an_empty_read_buffer()
    {
        Connect();

        var connected = Assert.Single(events.All);
        Assert.Equal(101, connected.Code);
        Assert.Equal(0, connected.Body.Remaining);
        // The body is there but empty, so reading from it throws instead of giving a zero.
        Assert.Throws<InvalidDataException>(() => connected.Body.ReadByte());
        var tcp = socket.client!;
        Assert.True(tcp.NoDelay);
        Assert.Equal(1000, tcp.SendTimeout);
        Assert.Equal(1000, tcp.ReceiveTimeout);
        Assert.True(socket.IsConnected);
    }

    [Fact]
    public void Two_frames_in_one_read_are_two_messages_in_order()
    {
        var server = Connect();

        server.Send([.. ReferenceFrames.FrameOf(2001, [1]), .. ReferenceFrames.FrameOf(2002, [2, 3])]);

        var all = events.WaitFor(3);
        Assert.Equal([101, 2001, 2002], all.Select(e => e.Code));
        Assert.Equal([1], all[1].Body.ToBytes());
        Assert.Equal([2, 3], all[2].Body.ToBytes());
    }

    /// <summary>
    /// The frame has nine bytes. Cut 1 splits the length, 2 falls right behind it, 3 splits the
    /// number and 6 leaves two of the five body bytes in the first read.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_frame_split_across_reads_arrives_once_and_whole(int cut)
    {
        var server = Connect();
        var frame = ReferenceFrames.FrameOf(3003, [9, 8, 7, 6, 5]);

        SendAsOwnRead(server, frame[..cut]);
        // The first piece is known to be read by now, so the missing message is really held back
        // and not just late.
        Assert.Equal([101], events.Codes);
        Assert.Equal(cut, socket.PendingBytes);
        SendAsOwnRead(server, frame[cut..]);

        var all = events.WaitFor(2);
        Assert.Equal([101, 3003], all.Select(e => e.Code));
        Assert.Equal([9, 8, 7, 6, 5], all[1].Body.ToBytes());
        Assert.Equal(0, socket.PendingBytes);
    }

    [Fact]
    public void A_remote_close_queues_103_after_the_client_is_closed()
    {
        var server = Connect();

        // An orderly shutdown makes the client's read return zero bytes, which is the case the log
        // line below names.
        server.Shutdown(SocketShutdown.Both);
        server.Close();

        var end = events.WaitFor(2)[1];
        Assert.Equal(103, end.Code);
        Assert.Equal(103, end.Body.ReadShort());
        // The flag was taken when the event was queued, so it proves the order of closing and
        // queueing, which a look at the client now could not.
        Assert.True(end.ClientClosed);
        Assert.False(socket.IsConnected);
        Assert.Contains("Connection was closed by the server:>bytesRead < 1 Distype:>Disconnect", ErrorLines(1));
    }

    [Fact]
    public void A_socket_error_queues_102_after_the_client_is_closed()
    {
        var server = Connect();

        // A reset makes the read fail instead of ending with zero bytes, so the end is reported as
        // 102 rather than 103.
        LoopbackPeer.Reset(server);

        var end = events.WaitFor(2)[1];
        Assert.Equal(102, end.Code);
        Assert.Equal(102, end.Body.ReadShort());
        Assert.True(end.ClientClosed);
        var line = Assert.Single(ErrorLines(1));
        // The text between the two fixed ends is left unchecked.
        Assert.StartsWith("Connection was closed by the server:>", line);
        Assert.EndsWith(" Distype:>Exception", line);
    }

    [Fact]
    public void A_failed_connect_ends_with_102_and_never_queues_101()
    {
        int closedPort;
        // The probe is given a port and disposed at once, which leaves a port number with no
        // listener of the test behind it.
        using (var probe = new LoopbackPeer()) closedPort = probe.Port;

        socket.SendConnect("127.0.0.1", closedPort);

        var end = Assert.Single(events.WaitFor(1));
        Assert.Equal(102, end.Code);
        Assert.Equal(102, end.Body.ReadShort());
        Assert.EndsWith(" Distype:>Exception", Assert.Single(ErrorLines(1)));
    }

    [Fact]
    public void A_reconnect_after_the_end_uses_a_fresh_client()
    {
        var first = Connect();
        var firstClient = socket.client;
        first.Close();
        // The second event is the end of the first connection. Waiting for it keeps this case
        // apart from a reconnect over a live client.
        events.WaitFor(2);

        socket.SendConnect("127.0.0.1", peer.Port);
        var second = peer.Accept();
        events.WaitFor(3);
        second.Send(ReferenceFrames.FrameOf(4004, []));

        Assert.Equal([101, 103, 101, 4004], events.WaitFor(4).Select(e => e.Code));
        Assert.NotNull(socket.client);
        Assert.NotSame(firstClient, socket.client);
    }

    [Fact]
    public void Connecting_again_closes_the_old_client_and_drops_everything_it_still_completes()
    {
        var first = Connect();
        long staleBefore = socket.StaleCompletions;

        // There is no Close before this call; the client has to give up its live session by
        // itself.
        socket.SendConnect("127.0.0.1", peer.Port);
        var second = peer.Accept();

        Assert.True(LoopbackPeer.SeesClose(first));
        // The old session's read still completes after the switch. It is counted as stale instead
        // of being queued, and waiting for it makes sure a wrong 103 would have had its chance to
        // appear.
        Eventually.True(() => socket.StaleCompletions > staleBefore, "the old session's read ended");
        second.Send(ReferenceFrames.FrameOf(5005, [1]));
        Assert.Equal([101, 101, 5005], events.WaitFor(3).Select(e => e.Code));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_connect_closed_before_it_completes_queues_nothing()
    {
        socket.SendConnect("127.0.0.1", peer.Port);
        socket.Close();
        var server = peer.Accept();

        Assert.True(LoopbackPeer.SeesClose(server));
        // Either outcome ends the wait: a stale completion means Close came first, an event means
        // the connect did.
        Eventually.True(() => socket.StaleCompletions > 0 || events.All.Count > 0, "the connect completed");
        // Had the connect won the race with Close, it would have queued 101 before Close ran; either way
        // nothing may follow the close.
        Assert.All(events.All, e => Assert.Equal(101, e.Code));
        Assert.Null(socket.client);
    }

    [Fact]
    public void Sending_while_not_connected_logs_and_drops_the_message_and_closes_the_buffer()
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort(1001);

        socket.SendMessage(buffer);

        Assert.Equal(["client.connected----->>false"], log.Errors);
        // SendMessage takes over the buffer even when it drops the message, so the caller cannot
        // write to it afterwards.
        Assert.Throws<ObjectDisposedException>(() => buffer.WriteInt(1));
    }

    [Fact]
    public void Sent_messages_arrive_framed_and_their_buffers_are_closed()
    {
        var server = Connect();
        var buffer = new ByteBuffer();
        buffer.WriteShort(1001);
        buffer.WriteString("ana");

        socket.SendMessage(buffer);

        // The payload is two bytes of number, two of string length and three letters, which makes
        // 7. 1001 is 0x03E9, sent low byte first.
        Assert.Equal([7, 0, 0xE9, 0x03, 3, 0, (byte)'a', (byte)'n', (byte)'a'], LoopbackPeer.Receive(server, 9));
        Assert.Throws<ObjectDisposedException>(() => buffer.ToBytes());
    }

    [Fact]
    public void A_message_too_long_for_a_frame_is_refused_and_its_buffer_closed()
    {
        Connect();
        var buffer = new ByteBuffer();
        buffer.WriteShort(1001);
        // Two bytes of number, a four-byte count and 65534 bytes of content make 65540, more than
        // the 65535 a two-byte length can express.
        buffer.WriteBytes(new byte[65534]);

        // The refusal is thrown to the caller, unlike the unconnected case, which is logged. The
        // buffer is closed in both.
        var error = Assert.Throws<ArgumentException>(() => socket.SendMessage(buffer));

        Assert.Contains("65540 bytes does not fit one frame", error.Message);
        Assert.Throws<ObjectDisposedException>(() => buffer.ToBytes());
    }

    [Fact]
    public void Sends_from_many_threads_arrive_as_whole_frames()
    {
        var server = Connect();
        const int threads = 6, perThread = 150;
        // The sizes run from one byte to nearly a full frame, so small sends compete with ones
        // that take long to go out.
        var sizes = new[] { 1, 300, 9000, 65000 };

        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                var buffer = new ByteBuffer();
                buffer.WriteShort(t);
                // The content repeats the sender's index, so bytes of two threads mixed inside one
                // frame can be recognised.
                buffer.WriteBytes(Enumerable.Repeat((byte)t, sizes[(t + i) % sizes.Length]).ToArray());
                socket.SendMessage(buffer);
            }
        });

        // A frame has two length bytes, two for the number, four for the count and then the
        // content, so a size of 300 takes 308 bytes. Receive needs the exact total to know when it
        // is done.
        int total = Enumerable.Range(0, threads).Sum(t => Enumerable.Range(0, perThread).Sum(i => 2 + 2 + 4 + sizes[(t + i) % sizes.Length]));
        var frames = ReferenceFrames.Of(LoopbackPeer.Receive(server, total));
        Assert.Equal(threads * perThread, frames.Count);
        // The parsed frames no longer carry their length. The number fills bytes 0 and 1 and the
        // count bytes 2 to 5, so the content starts at 6 and must match the sender in byte 0.
        Assert.All(frames, f => Assert.All(f[6..], b => Assert.Equal(f[0], b)));
        Assert.All(Enumerable.Range(0, threads), t => Assert.Equal(perThread, frames.Count(f => f[0] == t)));
    }

    [Theory]
    [InlineData(SocketClient.MinReadSize)]
    [InlineData(SocketClient.DefaultReadSize)]
    public void Frames_larger_than_a_read_and_many_small_ones_arrive_whole_and_in_order_at_any_read_size(int readSize)
    {
        // This client shares the peer and the event list with the fixture's own client, which
        // stays unconnected here and so adds no events. Dispose does not know this one, hence the
        // finally below.
        var sized = new SocketClient(events.Add, readSize);
        try
        {
            ReceiveEveryFrameWhole(sized, readSize);
        }
        finally
        {
            sized.Close();
        }
    }

    private void ReceiveEveryFrameWhole(SocketClient sized, int seed)
    {
        sized.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        events.WaitFor(1);
        var random = new Random(seed);
        // Bodies 7, 107, 207 and 307 have 65533 bytes, the most a frame can carry; the others have
        // fewer than 300. Adding the index shifts each pattern, so content from a neighbouring
        // message would show.
        var bodies = Enumerable.Range(0, 400)
            .Select(i => Enumerable.Range(0, i % 100 == 7 ? 65533 : random.Next(0, 300)).Select(b => (byte)(b + i)).ToArray())
            .ToArray();
        var stream = bodies.SelectMany((body, i) => ReferenceFrames.FrameOf(1000 + i, body)).ToArray();

        foreach (var piece in ReferenceFrames.Split(stream, random, 90_000)) server.Send(piece);

        var all = events.WaitFor(1 + bodies.Length);
        Assert.Equal(Enumerable.Range(1000, bodies.Length), all.Skip(1).Select(e => e.Code));
        Assert.Equal(bodies.Select(Convert.ToHexString), all.Skip(1).Select(e => Convert.ToHexString(e.Body.ToBytes())));
    }

    /// <summary>
    /// The two values lie one step outside either end of the allowed range.
    /// </summary>
    [Theory]
    [InlineData(SocketClient.MinReadSize - 1)]
    [InlineData(SocketClient.MaxReadSize + 1)]
    public void A_read_size_out_of_range_is_refused_naming_the_range(int readSize)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new SocketClient(events.Add, readSize));
        Assert.Contains($"{SocketClient.MinReadSize} to {SocketClient.MaxReadSize} bytes", error.Message);
    }

    [Fact]
    public void Garbage_from_the_peer_never_stops_the_receive_loop()
    {
        var server = Connect();
        var random = new Random(11);
        var garbage = new byte[200_000];
        random.NextBytes(garbage);

        foreach (var piece in ReferenceFrames.Split(garbage, random, 5000)) server.Send(piece);
        // All the garbage is read before the server closes, so the connected state below shows
        // that the bytes themselves did not end the session.
        Eventually.True(() => socket.BytesReceived >= garbage.Length, "the client read all of the garbage");
        Assert.True(socket.IsConnected);
        server.Close();

        // The two extra events are the connect and the disconnect. Random bytes can form valid
        // frames by chance, and the reference parser tells which messages those are.
        var all = events.WaitFor(2 + ReferenceFrames.Messages(garbage).Count);
        var expected = ReferenceFrames.Messages(garbage);
        Assert.Equal([101, .. expected.Select(m => m.Number), 103], all.Select(e => e.Code));
        // Index i + 1 skips the connect event at the front.
        for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i].Body, all[i + 1].Body.ToBytes());
    }

    [Fact]
    public void An_idle_connection_outlives_the_receive_time_out()
    {
        var server = Connect();

        // A real socket timer is what is under test, so this one waits on the wall clock.
        Thread.Sleep(SocketClient.TimeoutMilliseconds + 500);
        server.Send(ReferenceFrames.FrameOf(6006, []));

        // The message arrives with no 102 or 103 ahead of it, so silence longer than the time-out
        // did not end the session.
        Assert.Equal([101, 6006], events.WaitFor(2).Select(e => e.Code));
        Assert.True(socket.IsConnected);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Closing_clears_logged_in_and_queues_nothing()
    {
        var server = Connect();
        SocketClient.loggedIn = true;

        socket.Close();

        Assert.False(SocketClient.loggedIn);
        Assert.Null(socket.client);
        Assert.True(LoopbackPeer.SeesClose(server));
        // The aborted read finishes some time after Close. Waiting for it gives a wrongly queued
        // end the chance to show before the codes are checked.
        Eventually.True(() => socket.StaleCompletions > 0, "the closed session's read ended");
        Assert.Equal([101], events.Codes);
    }
}
