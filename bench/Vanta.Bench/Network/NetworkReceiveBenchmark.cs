using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vanta.Host.Core;
using Vanta.Host.Network;

namespace Vanta.Bench.Network;

/// <summary>
/// One million 32-byte messages over loopback, framed by the code the game server sends with, into the
/// network manager's event queue (socket client, receive blocks, framing, a body buffer per message, the queue's lock),
/// drained the way the manager's frame step drains it, next to the floor: a plain socket reading the same byte stream with the
/// same read size as the host's (its default, 64 KB), so the ratio compares like with like. Aim: at least 0.5 of the floor's
/// rate, i.e. a ratio of at most 2; allocation per message no more than its body buffer and the body's bytes.
/// Run: `dotnet run -c Release --project bench/Vanta.Bench -- --filter '*NetworkReceive*'`.
/// </summary>
// Enough warm-up rounds for the receive loop to reach fully optimised code before measuring.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 6, iterationCount: 10)]
[MemoryDiagnoser]
public class NetworkReceiveBenchmark
{
    private const int Messages = 1_000_000;
    private const int PayloadBytes = 32;
    private const int SendChunk = 64 * 1024;

    private byte[] stream = [];
    private TcpListener listener = null!;
    private Socket? sender;
    private Socket? plainReader;
    private SocketClient? client;
    private readonly byte[] readBuffer = new byte[SocketClient.DefaultReadSize];
    private List<SocketEvent> taken = [];

    [GlobalSetup]
    public void BuildStream()
    {
        var frames = new MemoryStream(Messages * (Frame.HeaderSize + PayloadBytes));
        var payload = new byte[PayloadBytes];
        for (int i = 0; i < Messages; i++)
        {
            payload[0] = (byte)(1000 + i % 50);
            payload[1] = (byte)((1000 + i % 50) >> 8);
            BitConverter.TryWriteBytes(payload.AsSpan(2), i);
            frames.Write(Frame.Encode(payload));
        }
        stream = frames.ToArray();
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
    }

    [GlobalCleanup]
    public void StopListening() => listener.Stop();

    [IterationSetup(Target = nameof(PlainSocketFloor))]
    public void ConnectPlain()
    {
        plainReader = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        plainReader.Connect((IPEndPoint)listener.LocalEndpoint);
        sender = listener.AcceptSocket();
    }

    [IterationSetup(Target = nameof(HostQueue))]
    public void ConnectHost()
    {
        client = new SocketClient(NetworkManager.AddEvents);
        client.SendConnect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        sender = listener.AcceptSocket();
        while ((taken = NetworkManager.TakeEvents(taken)).Count == 0) Thread.Yield();
        if (taken[0].Code != Protocal.Connect) throw new InvalidOperationException($"expected the connect event first, got {taken[0].Code}");
        taken.Clear();
    }

    [IterationCleanup]
    public void Disconnect()
    {
        sender?.Dispose();
        plainReader?.Dispose();
        client?.Close();
        taken = NetworkManager.TakeEvents(taken);
        taken.Clear();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Messages)]
    public long PlainSocketFloor()
    {
        var sending = Send();
        long total = 0;
        while (total < stream.Length) total += plainReader!.Receive(readBuffer);
        sending.Wait();
        return total;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public long HostQueue()
    {
        var sending = Send();
        long count = 0;
        while (count < Messages)
        {
            taken = NetworkManager.TakeEvents(taken);
            if (taken.Count == 0) Thread.Yield();
            foreach (var next in taken) count += next.TakeBody().Remaining > 0 ? 1 : 0;
            taken.Clear();
        }
        sending.Wait();
        return count;
    }

    private Task Send() => Task.Run(() =>
    {
        for (int at = 0; at < stream.Length; at += SendChunk)
            sender!.Send(stream, at, Math.Min(SendChunk, stream.Length - at), SocketFlags.None);
    });
}
