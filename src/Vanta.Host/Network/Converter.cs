/*
 * Converts numbers between this machine's byte order and a fixed one. GetBigEndian swaps only on a
 * little-endian machine and GetLittleEndian only on a big-endian one, while swapByteOrder reverses
 * the bytes unconditionally. A swap undoes itself, so the same call serves before sending and
 * after receiving.
 */
using System.Buffers.Binary;

namespace Vanta.Host.Network;

/// <summary>Byte-order swaps for values that cross the wire in a fixed order, whatever this machine's order is.</summary>
public static class Converter
{
    /// <summary>
    /// On a little-endian machine 0x0102 becomes 0x0201, which lies in memory as 01 02, the
    /// big-endian layout.
    /// </summary>
    public static short GetBigEndian(short value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static ushort GetBigEndian(ushort value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static int GetBigEndian(int value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static uint GetBigEndian(uint value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static long GetBigEndian(long value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static ulong GetBigEndian(ulong value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    /// <summary>
    /// A swapped float or double is only a carrier for its bytes; it has no useful numeric value
    /// until swapped back.
    /// </summary>
    public static float GetBigEndian(float value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static double GetBigEndian(double value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static short GetLittleEndian(short value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static ushort GetLittleEndian(ushort value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static int GetLittleEndian(int value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static uint GetLittleEndian(uint value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static long GetLittleEndian(long value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static ulong GetLittleEndian(ulong value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static float GetLittleEndian(float value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static double GetLittleEndian(double value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    /// <summary>
    /// The sign bit moves with its byte: 255 (0x00FF) turns into -256 (0xFF00).
    /// </summary>
    public static short swapByteOrder(short value) => BinaryPrimitives.ReverseEndianness(value);
    public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);
    public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);
    public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);
    public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);
    public static ulong swapByteOrder(ulong value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>
    /// Goes through the raw bits because a numeric cast would change them: 1.0f is 0x3F800000 and
    /// swaps to 0x0000803F, whereas casting it to int would give 1.
    /// </summary>
    public static float swapByteOrder(float value) =>
        BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)));

    /// <summary>
    /// Same route with 64 bits, so all eight bytes are reversed as one unit.
    /// </summary>
    public static double swapByteOrder(double value) =>
        BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
}
