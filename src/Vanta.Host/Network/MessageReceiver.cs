using System.Buffers.Binary;
using Vanta.Engine;

namespace Vanta.Host.Network;

/// <summary>
/// Turns the received byte stream into (message number, body) pairs in arrival order. A payload too short
/// to hold a message number is skipped with a warning; nothing a peer sends stops the stream.
/// </summary>
public sealed class MessageReceiver
{
    private readonly FrameAccumulator memStream = new();
    private readonly Action<int, ByteBuffer> deliver;

    public MessageReceiver(Action<int, ByteBuffer> deliver)
    {
        this.deliver = deliver;
    }

    /// <summary>Bytes of an unfinished frame waiting for the next read.</summary>
    public int Pending => memStream.Pending;

    public void Receive(ReadOnlySpan<byte> bytes)
    {
        memStream.Append(bytes);
        var whole = memStream.TakeWholeFrames();
        if (whole.Length > 0) Deliver(whole.ToArray());
        memStream.Compact();
    }

    // One copy per read holds every body of that read; each message's buffer reads its own slice of it.
    private void Deliver(byte[] frames)
    {
        for (int at = 0; at < frames.Length;)
        {
            int size = BinaryPrimitives.ReadUInt16LittleEndian(frames.AsSpan(at));
            int payload = at + Frame.HeaderSize;
            at = payload + size;
            if (size < Frame.MessageNumberSize)
            {
                Log.Warning($"Skipped a {size}-byte frame from the server: a message needs {Frame.MessageNumberSize} bytes for its number");
                continue;
            }
            int number = Frame.MessageNumber(frames.AsSpan(payload));
            deliver(number, new ByteBuffer(frames, payload + Frame.MessageNumberSize, size - Frame.MessageNumberSize));
        }
    }

    public void Clear() => memStream.Clear();
}
