namespace Vanta.Host.Tests.Network;

/// <summary>
/// The frames of a whole byte stream read at once, written as plainly as possible to judge the receive
/// path against: length, payload, repeat; a final bare length or short payload is still waiting.
/// </summary>
public static class ReferenceFrames
{
    public static List<byte[]> Of(byte[] stream)
    {
        var frames = new List<byte[]>();
        int at = 0;
        while (stream.Length - at > 2)
        {
            int size = stream[at] + 256 * stream[at + 1];
            if (stream.Length - at - 2 < size) break;
            frames.Add(stream[(at + 2)..(at + 2 + size)]);
            at += 2 + size;
        }
        return frames;
    }

    /// <summary>The messages the scripts should get: payloads with a number, as (number, body).</summary>
    public static List<(int Number, byte[] Body)> Messages(byte[] stream) =>
        Of(stream).Where(p => p.Length >= 2).Select(p => (p[0] + 256 * p[1], p[2..])).ToList();

    /// <summary>Cuts <paramref name="stream"/> at random points into pieces of 1 to <paramref name="maxPiece"/> bytes.</summary>
    public static List<byte[]> Split(byte[] stream, Random random, int maxPiece)
    {
        var pieces = new List<byte[]>();
        for (int at = 0; at < stream.Length;)
        {
            int size = Math.Min(random.Next(1, maxPiece + 1), stream.Length - at);
            pieces.Add(stream[at..(at + size)]);
            at += size;
        }
        return pieces;
    }

    public static byte[] FrameOf(int number, byte[] body) => [.. BitConverter.GetBytes((ushort)(body.Length + 2)), .. BitConverter.GetBytes((ushort)number), .. body];
}
