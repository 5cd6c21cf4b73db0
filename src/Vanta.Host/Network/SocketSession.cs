using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vanta.Host.Network;

/// <summary>
/// One connection attempt and what belongs to it alone: its TCP client, stream, receiver (which holds the
/// read buffers) and pending writes. Completions carry their session, so one that ended stays silent.
/// </summary>
internal sealed class SocketSession
{
    private readonly object writeGate = new();
    private readonly List<byte[]> pendingWrites = [];
    private bool writing;

    // Kept for the session, so it grows only until it holds the most messages one read completed.
    private readonly List<SocketEvent> received = [];
    private readonly int readSize;

    public SocketSession(TcpClient client, int readSize)
    {
        this.client = client;
        this.readSize = readSize;
    }

    public readonly TcpClient client;
    public readonly MessageReceiver receiver = new();
    public NetworkStream? outStream;

    /// <summary>The messages of the read being handled (reads of a session never overlap).</summary>
    public ReadOnlySpan<SocketEvent> Received => CollectionsMarshal.AsSpan(received);

    /// <summary>Where the next read goes: the receiver's block, so the bytes need no further copy.</summary>
    public Memory<byte> ReadArea() => receiver.ReadArea(readSize);

    /// <summary>Takes the <paramref name="count"/> bytes of the finished read into <see cref="Received"/>.</summary>
    public void TakeRead(int count) => receiver.TakeRead(count, received);

    public void ClearReceived() => received.Clear();

    /// <summary>Queues a frame; true when the caller must start the one writer of this session.</summary>
    public bool QueueWrite(byte[] frame)
    {
        lock (writeGate)
        {
            pendingWrites.Add(frame);
            if (writing) return false;
            writing = true;
            return true;
        }
    }

    /// <summary>Every queued frame in order as one block, or null (and the writer stops) when none is left.</summary>
    public byte[]? TakeWrites()
    {
        lock (writeGate)
        {
            if (pendingWrites.Count == 0)
            {
                writing = false;
                return null;
            }
            byte[] block = pendingWrites.Count == 1 ? pendingWrites[0] : Concatenate(pendingWrites);
            pendingWrites.Clear();
            return block;
        }
    }

    private static byte[] Concatenate(List<byte[]> frames)
    {
        var block = new byte[frames.Sum(f => f.Length)];
        int at = 0;
        foreach (var frame in frames)
        {
            frame.CopyTo(block, at);
            at += frame.Length;
        }
        return block;
    }
}
