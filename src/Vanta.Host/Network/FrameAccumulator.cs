namespace Vanta.Host.Network;

/// <summary>
/// Received bytes waiting to become frames. Reads append; whole frames are taken from the front; the
/// unfinished rest moves to the start so a frame split across reads completes with a later one. A bare
/// length (exactly two bytes left) waits for more, even when it announces an empty payload.
/// </summary>
public sealed class FrameAccumulator
{
    private byte[] buffer;
    private int length;
    private int position;

    public FrameAccumulator(int initialCapacity = 16 * 1024)
    {
        buffer = new byte[Math.Max(initialCapacity, Frame.HeaderSize)];
    }

    /// <summary>Bytes received but not yet taken as frames.</summary>
    public int Pending => length - position;

    /// <summary>Adds received bytes; payloads taken earlier are no longer valid afterwards.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        Compact();
        if (length + bytes.Length > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes.Length));
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    /// <summary>Takes the next whole frame's payload, which stays valid until the next <see cref="Append"/>.</summary>
    public bool TryTakeFrame(out ReadOnlySpan<byte> payload)
    {
        payload = default;
        int size = Frame.WholePayloadSize(new ReadOnlySpan<byte>(buffer, position, length - position));
        if (size < 0) return false;
        payload = new ReadOnlySpan<byte>(buffer, position + Frame.HeaderSize, size);
        position += Frame.HeaderSize + size;
        return true;
    }

    /// <summary>Moves the unfinished rest to the start.</summary>
    public void Compact()
    {
        if (position == 0) return;
        int rest = length - position;
        Buffer.BlockCopy(buffer, position, buffer, 0, rest);
        length = rest;
        position = 0;
    }

    public void Clear()
    {
        length = 0;
        position = 0;
    }
}
