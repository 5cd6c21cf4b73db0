using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Vanta.Engine;

namespace Vanta.Host.Network;

/// <summary>
/// Turns the received byte stream into (message number, body) pairs in arrival order. A payload too short
/// to hold a message number is skipped with a warning; nothing a peer sends stops the stream.
/// </summary>
/// <remarks>
/// Reads land straight in a large block, one read after another, and every message keeps its body as its own
/// slice of that block (a buffer over the slice is made when the message is handed on), so a message costs
/// neither a copy nor more than its body: one small object and its bytes. Bytes a body reads are never written again: once a block's room is too small for a worthwhile
/// read, the unfinished rest moves to the front of a fresh block with room for a whole read, and the old
/// block stays with the bodies that still read it. A stream that keeps coming fills each read whole and
/// each block to its end; a trickle fills one block read by read.
/// </remarks>
public sealed class MessageReceiver
{
    /// <summary>Room for many small reads, small enough to stay out of the large-object heap.</summary>
    private const int BlockSize = 64 * 1024;

    /// <summary>Room below which a read is no longer worth its fixed cost, so a fresh block is cheaper; at most this is left unused.</summary>
    private const int LeastRead = 4 * 1024;

    private readonly Action<int, ByteBuffer>? deliver;
    private readonly List<SocketEvent> taken = [];
    private byte[] block = [];
    private int parsed;
    private int filled;

    /// <param name="deliver">Receives every message in order, during the <see cref="Receive"/> that completes it.</param>
    public MessageReceiver(Action<int, ByteBuffer> deliver)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        this.deliver = deliver;
    }

    /// <summary>A receiver whose messages the owner collects with <see cref="ReadArea"/> and <see cref="TakeRead"/>.</summary>
    internal MessageReceiver()
    {
    }

    /// <summary>Bytes of an unfinished frame waiting for the next read.</summary>
    public int Pending => filled - parsed;

    /// <summary>Takes received bytes and delivers every message they complete.</summary>
    public void Receive(ReadOnlySpan<byte> bytes)
    {
        if (deliver is null)
            throw new InvalidOperationException("this receiver hands its messages over through TakeRead; build one with a delivery action to use Receive");
        while (bytes.Length > 0)
        {
            var area = ReadArea(bytes.Length).Span;
            int count = Math.Min(area.Length, bytes.Length);
            bytes[..count].CopyTo(area);
            TakeRead(count, taken);
            bytes = bytes[count..];
        }
        try
        {
            foreach (var message in taken) deliver(message.Code, message.TakeBody());
        }
        finally
        {
            taken.Clear();
        }
    }

    /// <summary>Where the next read of up to <paramref name="size"/> bytes goes (it may offer less); <see cref="TakeRead"/> tells how many came.</summary>
    internal Memory<byte> ReadArea(int size)
    {
        int room = block.Length - filled;
        if (room < Math.Min(size, LeastRead))
        {
            int rest = filled - parsed;
            var next = GC.AllocateUninitializedArray<byte>(Math.Max(BlockSize, rest + size));
            Buffer.BlockCopy(block, parsed, next, 0, rest);
            block = next;
            parsed = 0;
            filled = rest;
            room = next.Length - rest;
        }
        return block.AsMemory(filled, Math.Min(size, room));
    }

    /// <summary>Adds the <paramref name="count"/> bytes just read into <see cref="ReadArea"/> and appends every message they complete.</summary>
    // Called once per read with a loop inside, it would otherwise run unoptimised code for long after start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void TakeRead(int count, List<SocketEvent> messages)
    {
        filled += count;
        byte[] data = block;
        int at = parsed;
        while (true)
        {
            int size = Frame.WholePayloadSize(new ReadOnlySpan<byte>(data, at, filled - at));
            if (size < 0) break;
            int payload = at + Frame.HeaderSize;
            at = payload + size;
            if (size < Frame.MessageNumberSize)
            {
                SkipShort(size);
                continue;
            }
            int number = BinaryPrimitives.ReadUInt16LittleEndian(new ReadOnlySpan<byte>(data, payload, Frame.MessageNumberSize));
            messages.Add(new SocketEvent(number, data, payload + Frame.MessageNumberSize, size - Frame.MessageNumberSize));
        }
        parsed = at;
    }

    /// <summary>Forgets an unfinished frame; a read still in flight lands where no body reads.</summary>
    public void Clear() => parsed = filled;

    private static void SkipShort(int size) =>
        Log.Warning($"Skipped a {size}-byte frame from the server: a message needs {Frame.MessageNumberSize} bytes for its number");
}
