/*
 * Speaks the server's framed protocol over a loopback socket, so tests can send named messages and
 * read the answers. Sending encodes the fields through the catalog and wraps them in a frame;
 * receiving collects bytes in an accumulator until a whole frame can be taken and decoded. Reads
 * share one buffer and one accumulator, so only one receive may be under way at a time.
 */
using System.Net.Sockets;
using Vanta.Host.Network.Messages;
using Vanta.Host.Network;

namespace Vanta.GameServer.Tests;

/// <summary>A plain framed client for the server tests; every wait gives up after a few seconds.</summary>
public sealed class TestClient : IDisposable
{
    /// <summary>
    /// Applies to a single read or write, not to a whole exchange; when it runs out the call throws
    /// OperationCanceledException.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly MessageCatalog catalog;
    private readonly FrameAccumulator received = new();
    private readonly byte[] readBuffer = new byte[8192];

    private TestClient(TcpClient tcp, MessageCatalog catalog)
    {
        this.tcp = tcp;
        this.catalog = catalog;
        stream = tcp.GetStream();
    }

    public static async Task<TestClient> Connect(int port, MessageCatalog catalog)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", port);
        return new TestClient(tcp, catalog);
    }

    /// <summary>
    /// Field names must be distinct, since ToDictionary throws on a duplicate.
    /// </summary>
    public Task Send(string name, params (string Name, object? Value)[] fields) =>
        SendRaw(Frame.Encode(catalog.Encode(name, fields.ToDictionary(f => f.Name, f => f.Value))));

    public async Task SendRaw(byte[] bytes)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await stream.WriteAsync(bytes, timeout.Token);
    }

    public async Task<LoginAnswers> LogIn(string account, string token)
    {
        await Send("LoginRequest", ("account", account), ("token", token));
        // Arguments are evaluated from left to right, so this line also fixes the order in which
        // the five answers must arrive.
        return new LoginAnswers(await Receive("LoginResponse"), await Receive("ClubData"), await Receive("ClubStatus"), await Receive("Lineup"),
            (string)(await Receive("PaymentAddress"))["url"]!);
    }

    /// <summary>The next message, decoded by its description.</summary>
    public async Task<(string Name, Dictionary<string, object?> Values)> Receive()
    {
        byte[] payload;
        // One read may bring several frames or part of one, so frames already collected are handed
        // out before the socket is touched again.
        while (!TryTake(out payload))
        {
            if (await Read() == 0) throw new IOException("the server closed the connection before answering");
        }
        var message = catalog.Find(Frame.MessageNumber(payload)) ?? throw new InvalidDataException("unknown message from the server");
        // The message number leads the payload and has served its purpose in Find, so only the
        // bytes after it are decoded.
        return (message.Name, catalog.Decode(message, new ByteBuffer(payload[Frame.MessageNumberSize..])));
    }

    public async Task<Dictionary<string, object?>> Receive(string expected)
    {
        var (name, values) = await Receive();
        Assert.Equal(expected, name);
        return values;
    }

    /// <summary>Reads past other messages (match events, status, chat) to the next <paramref name="expected"/>.</summary>
    public async Task<Dictionary<string, object?>> ReceiveUntil(string expected)
    {
        // Each message gets its own time limit, so the loop can outlast Patience while other
        // messages keep coming; it ends by exception once the server falls silent or closes.
        while (true)
        {
            var (name, values) = await Receive();
            if (name == expected) return values;
        }
    }

    /// <summary>True when the server ends the connection without sending anything more.</summary>
    public async Task<bool> IsClosedByServer()
    {
        try
        {
            // A single read decides: any arriving byte gives false, and so do bytes left over from
            // earlier reads. Silence throws instead of returning false.
            return await Read() == 0 && received.Pending == 0;
        }
        catch (IOException)
        {
            // A reset connection surfaces as an IOException and counts as closed too.
            return true;
        }
    }

    private bool TryTake(out byte[] payload)
    {
        bool found = received.TryTakeFrame(out var frame);
        // Copied, so the payload stays valid when later reads append to the accumulator.
        payload = found ? frame.ToArray() : [];
        return found;
    }

    private async Task<int> Read()
    {
        using var timeout = new CancellationTokenSource(Patience);
        int n = await stream.ReadAsync(readBuffer, timeout.Token);
        received.Append(readBuffer.AsSpan(0, n));
        return n;
    }

    public void Dispose() => tcp.Dispose();
}
