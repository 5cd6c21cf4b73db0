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
        while (memStream.TryTakeFrame(out var payload))
        {
            if (payload.Length < Frame.MessageNumberSize)
            {
                Log.Warning($"Skipped a {payload.Length}-byte frame from the server: a message needs {Frame.MessageNumberSize} bytes for its number");
                continue;
            }
            deliver(Frame.MessageNumber(payload), new ByteBuffer(payload[Frame.MessageNumberSize..].ToArray()));
        }
        memStream.Compact();
    }

    public void Clear() => memStream.Clear();
}
