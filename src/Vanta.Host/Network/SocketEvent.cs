namespace Vanta.Host.Network;

/// <summary>
/// One socket event as it waits in the queue: its code (a message number, or 101..103) and its body. A received
/// message keeps only where its bytes lie in the receive block; its buffer is made when the event is handed to
/// the scripts, so a backlog of messages holds no object per message and every buffer dies young.
/// </summary>
public readonly struct SocketEvent
{
    // The buffer itself, or the block a received body lies in: one field keeps the event at 24 bytes, and the
    // queue moves every event twice on its way to the main thread.
    private readonly object source;
    private readonly int offset;
    private readonly int count;

    /// <summary>An event whose body is already a buffer (connect, disconnect, or one queued by hand).</summary>
    public SocketEvent(int code, ByteBuffer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Code = code;
        source = body;
    }

    /// <summary>A received message over <paramref name="count"/> bytes of <paramref name="block"/>, which must not change afterwards.</summary>
    internal SocketEvent(int code, byte[] block, int offset, int count)
    {
        Code = code;
        source = block;
        this.offset = offset;
        this.count = count;
    }

    public int Code { get; }

    /// <summary>The body to hand on. For a received message each call makes a new buffer reading from the start, so take it once.</summary>
    public ByteBuffer TakeBody() => source as ByteBuffer ?? new ByteBuffer((byte[])source, offset, count);

    public void Deconstruct(out int code, out ByteBuffer body)
    {
        code = Code;
        body = TakeBody();
    }
}
