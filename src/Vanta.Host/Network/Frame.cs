using System.Buffers.Binary;

namespace Vanta.Host.Network;

/// <summary>
/// The wire framing shared by the host and the game server: a 16-bit little-endian payload length, then
/// the payload, whose first two bytes are the message number (16-bit little-endian).
/// </summary>
public static class Frame
{
    public const int HeaderSize = 2;
    public const int MaxPayload = ushort.MaxValue;
    public const int MessageNumberSize = 2;

    /// <summary>The payload with its length in front; a payload the length cannot express is refused.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxPayload)
            throw new ArgumentException(
                $"a message of {payload.Length} bytes does not fit one frame (at most {MaxPayload} bytes); split it into smaller messages",
                nameof(payload));
        var frame = new byte[HeaderSize + payload.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)payload.Length);
        payload.CopyTo(frame.AsSpan(HeaderSize));
        return frame;
    }

    /// <summary>
    /// The payload size of the whole frame at the front of <paramref name="bytes"/>, or -1 while that frame is
    /// incomplete. A bare length (exactly two bytes) waits for more, even when it announces an empty payload.
    /// </summary>
    public static int WholePayloadSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= HeaderSize) return -1;
        int size = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        return bytes.Length - HeaderSize < size ? -1 : size;
    }

    /// <summary>The message number at the start of a payload of at least <see cref="MessageNumberSize"/> bytes.</summary>
    public static int MessageNumber(ReadOnlySpan<byte> payload) => BinaryPrimitives.ReadUInt16LittleEndian(payload);
}
