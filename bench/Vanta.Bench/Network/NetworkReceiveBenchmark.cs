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
    private const int Messages = MessageStream.Messages;

    private MessageStream stream = null!;
    private Socket? sender;
    private Socket? plainReader;
    private SocketClient? client;
    private readonly byte[] readBuffer = new byte[SocketClient.DefaultReadSize];
    private List<SocketEvent> taken = [];

    [GlobalSetup]
    public void BuildStream() => stream = new MessageStream();

    [GlobalCleanup]
    public void StopListening() => stream.Dispose();

    [IterationSetup(Target = nameof(PlainSocketFloor))]
    public void ConnectPlain()
    {
        plainReader = stream.ConnectPlain();
        sender = stream.Accept();
    }

    [IterationSetup(Target = nameof(HostQueue))]
    public void ConnectHost()
    {
        client = new SocketClient(NetworkManager.AddEvents);
        client.SendConnect("127.0.0.1", stream.Endpoint.Port);
        sender = stream.Accept();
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
        var sending = stream.SendAll(sender!);
        long total = 0;
        while (total < stream.Bytes.Length) total += plainReader!.Receive(readBuffer);
        sending.Wait();
        return total;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public long HostQueue()
    {
        var sending = stream.SendAll(sender!);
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
}
