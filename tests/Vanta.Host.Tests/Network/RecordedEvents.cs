using Vanta.Host.Network;

namespace Vanta.Host.Tests.Network;

/// <summary>
/// Stands in for the manager's queue: keeps every socket event in order with whether the client was
/// already closed when it was queued, and lets a test wait for a number of them.
/// </summary>
public sealed class RecordedEvents
{
    private readonly object gate = new();
    private readonly List<(int Code, ByteBuffer Body, bool ClientClosed)> events = [];

    /// <summary>Asked at each enqueue: is the client gone by now?</summary>
    public Func<bool> ClientClosed { get; set; } = () => false;

    public void Add(ReadOnlySpan<SocketEvent> queued)
    {
        bool closed = ClientClosed();
        lock (gate)
        {
            foreach (var (code, body) in queued) events.Add((code, body, closed));
            Monitor.PulseAll(gate);
        }
    }

    public IReadOnlyList<(int Code, ByteBuffer Body, bool ClientClosed)> All
    {
        get { lock (gate) return [.. events]; }
    }

    public IReadOnlyList<int> Codes => All.Select(e => e.Code).ToArray();

    public IReadOnlyList<(int Code, ByteBuffer Body, bool ClientClosed)> WaitFor(int count)
    {
        var deadline = DateTime.UtcNow + LoopbackPeer.Patience;
        lock (gate)
        {
            while (events.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                    throw new TimeoutException($"waited for {count} socket events, got {events.Count}: {string.Join(", ", events.Select(e => e.Code))}");
            }
            return [.. events];
        }
    }
}
