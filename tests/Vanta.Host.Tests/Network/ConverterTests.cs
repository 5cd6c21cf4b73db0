/*
 * Checks that Converter reverses the bytes of 16-, 32- and 64-bit values, floating-point ones
 * included, and that its big-endian helpers swap while its little-endian ones change nothing,
 * which holds on a little-endian machine.
 */
using Vanta.Host.Network;

namespace Vanta.Host.Tests.Network;

public sealed class ConverterTests
{
    [Fact]
    public void Swaps_reverse_the_bytes_of_each_width()
    {
        Assert.Equal(unchecked((short)0x3412), Converter.swapByteOrder((short)0x1234));
        Assert.Equal((ushort)0xCDAB, Converter.swapByteOrder((ushort)0xABCD));
        Assert.Equal(0x04030201, Converter.swapByteOrder(0x01020304));
        Assert.Equal(0x04030201u, Converter.swapByteOrder(0x01020304u));
        Assert.Equal(0x0807060504030201L, Converter.swapByteOrder(0x0102030405060708L));
        Assert.Equal(0x0807060504030201UL, Converter.swapByteOrder(0x0102030405060708UL));
        // Floats are compared through their bits: 1f is 0x3F800000, reversed 0x0000803F; 1.0 is
        // 0x3FF0000000000000, reversed 0xF03F.
        Assert.Equal(BitConverter.Int32BitsToSingle(0x0000803F), Converter.swapByteOrder(1f));
        Assert.Equal(BitConverter.Int64BitsToDouble(0xF0_3F), Converter.swapByteOrder(1.0));
    }

    [Fact]
    public void Big_endian_values_have_the_wire_order_in_memory_and_little_endian_values_stay()
    {
        var bigEndian = BitConverter.GetBytes(Converter.GetBigEndian(0x01020304));
        Assert.Equal([1, 2, 3, 4], bigEndian);
        Assert.Equal(0x01020304, Converter.GetLittleEndian(0x01020304));
        // A swap undoes itself, so converting twice must give the first value back.
        Assert.Equal(2.5, Converter.GetBigEndian(Converter.GetBigEndian(2.5)));
        Assert.Equal(2.5f, Converter.GetLittleEndian(2.5f));
        Assert.Equal([0x12, 0x34], BitConverter.GetBytes(Converter.GetBigEndian((ushort)0x1234)));
    }
}
