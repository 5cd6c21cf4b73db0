/*
 * Pins the byte layout of ByteBuffer and the calls it refuses. A buffer made without arguments is
 * written and then taken out with ToBytes; one made over a byte array is consumed from the front
 * by the Read methods. The tables WireBytes and ShortBodies hold delegates that the theories run
 * on a fresh buffer, while the facts follow longer sequences of calls. Integers and counts lie low
 * byte first, floats and doubles high byte first.
 */
using Vanta.Host.Network;

namespace Vanta.Host.Tests.Network;

public sealed class ByteBufferTests
{
    /// <summary>
    /// A string's count is two bytes wide and counts UTF-8 bytes, not characters: "é中" takes 2 + 3
    /// bytes, so its count is 5. Byte arrays carry a four-byte count instead. The float 1 has the
    /// bits 0x3F800000, which go out from the high end.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>, byte[]> WireBytes => new()
    {
        { "byte", b => b.WriteByte(0xAB), [0xAB] },
        { "signed byte", b => b.WriteByte(-1), [0xFF] },
        { "short", b => b.WriteShort(0x1234), [0x34, 0x12] },
        { "negative short", b => b.WriteShort(-2), [0xFE, 0xFF] },
        { "unsigned short", b => b.WriteShort(65535), [0xFF, 0xFF] },
        { "int", b => b.WriteInt(0x01020304), [4, 3, 2, 1] },
        { "negative int", b => b.WriteInt(-2), [0xFE, 0xFF, 0xFF, 0xFF] },
        { "long", b => b.WriteLong(0x0102030405), [5, 4, 3, 2, 1, 0, 0, 0] },
        { "float big-endian", b => b.WriteFloat(1f), [0x3F, 0x80, 0, 0] },
        { "double big-endian", b => b.WriteDouble(-2.0), [0xC0, 0, 0, 0, 0, 0, 0, 0] },
        { "string counted utf-8", b => b.WriteString("é中"), [5, 0, 0xC3, 0xA9, 0xE4, 0xB8, 0xAD] },
        { "empty string", b => b.WriteString(""), [0, 0] },
        { "bytes counted by int", b => b.WriteBytes([9, 8]), [2, 0, 0, 0, 9, 8] },
        { "buffer counted like bytes", b => b.WriteBuffer([7]), [1, 0, 0, 0, 7] },
    };

    [Theory]
    [MemberData(nameof(WireBytes))]
    public void Writes_put_these_bytes_on_the_wire(string what, Action<ByteBuffer> write, byte[] expected)
    {
        using var buffer = new ByteBuffer();
        write(buffer);
        Assert.True(expected.SequenceEqual(buffer.ToBytes()), what);
    }

    [Fact]
    public void What_is_written_reads_back_in_order()
    {
        using var writer = new ByteBuffer();
        writer.WriteByte(200);
        writer.WriteShort(-1);
        writer.WriteInt(int.MinValue);
        writer.WriteLong(-ByteBuffer.MaxScriptInteger);
        writer.WriteFloat(3.25f);
        writer.WriteDouble(Math.PI);
        writer.WriteString("Vanta 足球");
        writer.WriteBytes([1, 2, 3]);
        writer.WriteBuffer([]);

        // The bytes carry no type marks, so the reads must come in the order of the writes; a
        // swapped pair would shift the reads after it.
        using var reader = new ByteBuffer(writer.ToBytes());
        Assert.Equal(200, reader.ReadByte());
        // ReadShort gives the unsigned value: -1 went out as FF FF and comes back as 65535.
        Assert.Equal(65535, reader.ReadShort());
        Assert.Equal(int.MinValue, reader.ReadInt());
        Assert.Equal(-ByteBuffer.MaxScriptInteger, reader.ReadLong());
        Assert.Equal(3.25f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.Equal("Vanta 足球", reader.ReadString());
        Assert.Equal([1, 2, 3], reader.ReadBytes());
        Assert.Empty(reader.ReadBuffer());
        // Zero left over shows that the reads took exactly what the writes put down, counts
        // included.
        Assert.Equal(0, reader.Remaining);
    }

    /// <summary>
    /// The accepted range joins signed and unsigned shorts; these values lie one step outside
    /// either end.
    /// </summary>
    [Theory]
    [InlineData(-32769)]
    [InlineData(65536)]
    public void WriteShort_refuses_values_two_bytes_cannot_hold(int value)
    {
        using var buffer = new ByteBuffer();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteShort(value));
        Assert.Contains("-32768..65535", error.Message);
        Assert.Empty(buffer.ToBytes());
    }

    [Theory]
    [InlineData(-129)]
    [InlineData(256)]
    public void WriteByte_refuses_values_one_byte_cannot_hold(int value)
    {
        using var buffer = new ByteBuffer();
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteByte(value));
    }

    /// <summary>
    /// A double holds whole numbers exactly only up to 2^53; 2^53 + 1 would round to 2^53. Both
    /// directions refuse such a value instead of changing it.
    /// </summary>
    [Theory]
    [InlineData((1L << 53) + 1)]
    [InlineData(-(1L << 53) - 1)]
    [InlineData(long.MaxValue)]
    public void Longs_beyond_two_to_the_53_fail_both_ways(long value)
    {
        using var writer = new ByteBuffer();
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteLong(value));

        // The bytes are made without WriteLong, which refuses the value, so that ReadLong meets it
        // at all.
        using var reader = new ByteBuffer(BitConverter.GetBytes(value));
        var error = Assert.Throws<InvalidDataException>(() => reader.ReadLong());
        Assert.Contains("2^53", error.Message);
    }

    [Fact]
    public void A_string_longer_than_65535_utf8_bytes_cannot_be_written()
    {
        using var buffer = new ByteBuffer();
        // 21846 characters of three bytes make 65538, just over the 65535 a two-byte count can
        // state; 21845 make exactly 65535.
        string threeByteChars = new('中', 21846);

        var error = Assert.Throws<ArgumentException>(() => buffer.WriteString(threeByteChars));

        Assert.Contains("65538 bytes", error.Message);
        // The refused string leaves nothing behind, not even its count, so the same buffer can
        // take the next one.
        Assert.Empty(buffer.ToBytes());
        buffer.WriteString(new string('中', 21845));
        Assert.Equal(2 + 65535, buffer.ToBytes().Length);
    }

    /// <summary>
    /// Counts that promise more than follows: the string announces 5 bytes and has 2, the array
    /// announces 9 and has 1. Four FF bytes read as a count of -1.
    /// </summary>
    public static TheoryData<string, byte[], Func<ByteBuffer, object>> ShortBodies => new()
    {
        { "int from 3 bytes", [1, 2, 3], b => b.ReadInt() },
        { "double from nothing", [], b => b.ReadDouble() },
        { "string shorter than its count", [5, 0, 65, 66], b => b.ReadString() },
        { "bytes shorter than their count", [9, 0, 0, 0, 1], b => b.ReadBytes() },
        { "bytes with a negative count", [0xFF, 0xFF, 0xFF, 0xFF], b => b.ReadBytes() },
    };

    [Theory]
    [MemberData(nameof(ShortBodies))]
    public void Reading_past_the_end_fails_clearly(string what, byte[] body, Func<ByteBuffer, object> read)
    {
        using var buffer = new ByteBuffer(body);
        var error = Assert.Throws<InvalidDataException>(() => read(buffer));
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }

    [Fact]
    public void A_failed_read_leaves_the_position_where_it_was()
    {
        // ReadInt needs four bytes and finds three. Had it consumed any, ReadShort would not get 1
        // from the first two, with one byte remaining.
        using var buffer = new ByteBuffer([1, 0, 2]);
        Assert.Throws<InvalidDataException>(() => buffer.ReadInt());
        Assert.Equal(1, buffer.ReadShort());
        Assert.Equal(1, buffer.Remaining);
    }

    [Fact]
    public void Read_and_write_buffers_refuse_the_other_kind_of_use()
    {
        // The constructor settles the direction for the buffer's whole life.
        using var reader = new ByteBuffer([1, 2]);
        using var writer = new ByteBuffer();
        Assert.Contains("only reads", Assert.Throws<InvalidOperationException>(() => reader.WriteInt(1)).Message);
        Assert.Contains("for writing", Assert.Throws<InvalidOperationException>(() => writer.ReadByte()).Message);
    }

    [Fact]
    public void A_closed_buffer_says_so()
    {
        var buffer = new ByteBuffer();
        buffer.WriteInt(1);
        buffer.Flush();
        buffer.Close();
        Assert.Contains("closed", Assert.Throws<ObjectDisposedException>(() => buffer.ToBytes()).Message);
    }
}
