using System.Buffers.Binary;
using System.Net.Sockets;
using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Network;

/// <summary>
/// The one TCP connection to the game server. Connect, read and write complete on socket worker threads,
/// which only hand (message number, body) pairs to the queue given at construction. A new connect or a
/// close ends the previous session first; anything that session still completes afterwards is dropped.
/// Writes of a session go out one after another, so frames never interleave.
/// </summary>
public sealed partial class SocketClient
{
    /// <summary>
    /// The most one read takes. Each read has a fixed cost (a completion, a thread hop, a lock, a hand-off), so
    /// reads are large: 64 KB by default, a deliberate change from reads of 8192 bytes; the settings may set it.
    /// </summary>
    public const int DefaultReadSize = 64 * 1024;
    public const int MinReadSize = 1024;
    public const int MaxReadSize = 1024 * 1024;
    public const int TimeoutMilliseconds = 1000;

    /// <summary>Set by the scripts once the server accepted the login; every close clears it.</summary>
    public static bool loggedIn;

    private readonly object gate = new();
    private readonly NetworkEventSink enqueue;
    private readonly int readSize;
    private SocketSession? current;
    private long bytesReceived;
    private long staleCompletions;

    /// <param name="enqueue">Receives every socket event in order; called on socket threads.</param>
    /// <param name="readSize">The most one read takes, <see cref="MinReadSize"/> to <see cref="MaxReadSize"/> bytes.</param>
    public SocketClient(NetworkEventSink enqueue, int readSize = DefaultReadSize)
    {
        ArgumentNullException.ThrowIfNull(enqueue);
        if (readSize is < MinReadSize or > MaxReadSize)
            throw new ArgumentOutOfRangeException(nameof(readSize), readSize,
                $"a socket read takes {MinReadSize} to {MaxReadSize} bytes; set the read size within that range");
        this.enqueue = enqueue;
        this.readSize = readSize;
    }

    /// <summary>The TCP client of the current session, or null when there is none.</summary>
    public TcpClient? client
    {
        get { lock (gate) return current?.client; }
    }

    public bool IsConnected
    {
        get { lock (gate) return current is { outStream: not null } s && s.client.Connected; }
    }

    /// <summary>Bytes taken from the stream so far, over all sessions.</summary>
    internal long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>Completions of ended sessions that were dropped.</summary>
    internal long StaleCompletions => Interlocked.Read(ref staleCompletions);

    /// <summary>Bytes of an unfinished frame in the current session.</summary>
    internal int PendingBytes
    {
        get { lock (gate) return current?.receiver.Pending ?? 0; }
    }

    /// <summary>Ends any current session, then connects anew; the pair (101, empty buffer) follows success.</summary>
    public void SendConnect(string host, int port)
    {
        var tcp = new TcpClient
        {
            SendTimeout = TimeoutMilliseconds,
            ReceiveTimeout = TimeoutMilliseconds,
            NoDelay = true,
        };
        var session = new SocketSession(tcp, readSize);
        lock (gate)
        {
            CloseCurrent();
            current = session;
        }
        _ = ConnectAndReceive(session, host, port);
    }

    /// <summary>Frames and sends the buffer's bytes, then closes the buffer (also when nothing is sent).</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        byte[] frame;
        try
        {
            frame = Frame.Encode(buffer.ToBytes());
        }
        finally
        {
            buffer.Close();
        }

        SocketSession? session;
        lock (gate)
        {
            session = current is { outStream: not null } s && s.client.Connected ? s : null;
        }
        if (session is null)
        {
            Log.Error("client.connected----->>false");
            return;
        }
        if (session.QueueWrite(frame)) _ = WriteQueued(session);
    }

    /// <summary>Closes the TCP client, drops it and clears <see cref="loggedIn"/>; nothing is queued.</summary>
    public void Close()
    {
        lock (gate) CloseCurrent();
    }

    /// <summary>Ends the current connection: closes it, queues 102 or 103 and logs why.</summary>
    public void OnDisconnected(DisType dis, string msg)
    {
        SocketSession? session;
        lock (gate) session = current;
        if (session is not null) OnDisconnected(session, dis, msg);
    }

    /// <summary>The manager is going away: close, and forget any half-received frame.</summary>
    public void OnRemove()
    {
        lock (gate)
        {
            current?.receiver.Clear();
            CloseCurrent();
        }
    }

    private async Task ConnectAndReceive(SocketSession session, string host, int port)
    {
        try
        {
            await session.client.ConnectAsync(host, port).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            OnDisconnected(session, DisType.Exception, ex.Message);
            return;
        }

        NetworkStream stream;
        lock (gate)
        {
            if (!ReferenceEquals(session, current))
            {
                session.client.Dispose();
                Interlocked.Increment(ref staleCompletions);
                return;
            }
            stream = session.outStream = session.client.GetStream();
            // Queued before the first read starts, so the scripts always see 101 before any message.
            Enqueue(Protocal.Connect, new ByteBuffer([]));
        }
        await Receive(session, stream).ConfigureAwait(false);
    }

    // Reads are asynchronous and so never end through the receive time-out: an idle connection stays open.
    private async Task Receive(SocketSession session, NetworkStream stream)
    {
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(session.ReadArea()).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                OnDisconnected(session, DisType.Exception, ex.Message);
                return;
            }
            if (n < 1)
            {
                OnDisconnected(session, DisType.Disconnect, "bytesRead < 1");
                return;
            }
            Interlocked.Add(ref bytesReceived, n);
            lock (gate)
            {
                if (!ReferenceEquals(session, current))
                {
                    Interlocked.Increment(ref staleCompletions);
                    return;
                }
                session.TakeRead(n);
                if (session.Received.Length > 0) enqueue(session.Received);
                session.ClearReceived();
            }
        }
    }

    private async Task WriteQueued(SocketSession session)
    {
        var stream = session.outStream!;
        while (session.TakeWrites() is { } block)
        {
            try
            {
                await stream.WriteAsync(block).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                OnDisconnected(session, DisType.Exception, ex.Message);
                return;
            }
        }
    }

    private void OnDisconnected(SocketSession session, DisType dis, string msg)
    {
        lock (gate)
        {
            if (!ReferenceEquals(session, current))
            {
                Interlocked.Increment(ref staleCompletions);
                return;
            }
            CloseCurrent();
            int code = dis == DisType.Exception ? Protocal.Exception : Protocal.Disconnect;
            var body = new byte[Frame.MessageNumberSize];
            BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)code);
            Enqueue(code, new ByteBuffer(body));
        }
        Log.Error("Connection was closed by the server:>" + msg + " Distype:>" + dis);
    }

    private void Enqueue(int code, ByteBuffer body) => enqueue([new SocketEvent(code, body)]);

    private void CloseCurrent()
    {
        // Disposing also cancels a connect still in flight, whose completion then finds itself stale.
        current?.client.Dispose();
        current = null;
        loggedIn = false;
    }
}
