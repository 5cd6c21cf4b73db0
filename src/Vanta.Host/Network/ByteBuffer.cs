using System.Buffers.Binary;
using System.Text;

namespace Vanta.Host.Network;

/// <summary>
/// A message body for the scripts: built empty to compose one, or over received bytes to read one.
/// Integers and counts are little-endian, floats and doubles big-endian. Every value a script number
/// cannot carry exactly, and every read past the end, fails with a message instead of bending the data.
/// </summary>
public sealed partial class ByteBuffer : IDisposable
{
    /// <summary>The largest whole number a script number (a double) holds exactly.</summary>
    public const long MaxScriptInteger = 1L << 53;

    public const int MaxStringBytes = ushort.MaxValue;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // Composing appends to a growing array, whose used length is end; reading walks a slice of received
    // bytes, which many bodies of one read share. One small object either way: a received message costs
    // no copy and nothing beyond it.
    private byte[] data;
    private readonly int start;
    private int end;
    private int position;
    private readonly bool composing;
    private bool closed;

    /// <summary>An empty buffer for composing a message body.</summary>
    public ByteBuffer()
    {
        data = [];
        composing = true;
    }

    /// <summary>A buffer for reading <paramref name="data"/> from its start.</summary>
    public ByteBuffer(byte[] data)
        : this(data ?? throw new ArgumentNullException(nameof(data)), 0, data.Length)
    {
    }

    /// <summary>A buffer for reading <paramref name="count"/> bytes of <paramref name="data"/>, which must not change afterwards.</summary>
    internal ByteBuffer(byte[] data, int offset, int count)
    {
        this.data = data;
        start = position = offset;
        end = offset + count;
    }

    /// <summary>Bytes left to read (none in a buffer built for writing).</summary>
    public int Remaining
    {
        get
        {
            EnsureOpen("Remaining");
            return composing ? 0 : end - position;
        }
    }

    public void WriteByte(int v)
    {
        CheckRange("WriteByte", v, sbyte.MinValue, byte.MaxValue);
        Put("WriteByte", [(byte)v]);
    }

    /// <summary>Takes a signed or an unsigned 16-bit value; both travel as the same two bytes.</summary>
    public void WriteShort(int v)
    {
        CheckRange("WriteShort", v, short.MinValue, ushort.MaxValue);
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)v);
        Put("WriteShort", bytes);
    }

    public void WriteInt(int v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, v);
        Put("WriteInt", bytes);
    }

    public void WriteLong(long v)
    {
        CheckRange("WriteLong", v, -MaxScriptInteger, MaxScriptInteger);
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, v);
        Put("WriteLong", bytes);
    }

    public void WriteFloat(float v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, v);
        Put("WriteFloat", bytes);
    }

    public void WriteDouble(double v)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(bytes, v);
        Put("WriteDouble", bytes);
    }

    public void WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        int count = Utf8.GetByteCount(v);
        if (count > MaxStringBytes)
            throw new ArgumentException(
                $"WriteString: the text is {count} bytes of UTF-8, but a string field holds at most {MaxStringBytes}; shorten it or send it as bytes",
                nameof(v));
        EnsureWritable("WriteString");
        WriteShort(count);
        Put("WriteString", Utf8.GetBytes(v));
    }

    public void WriteBytes(byte[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        EnsureWritable("WriteBytes");
        WriteInt(v.Length);
        Put("WriteBytes", v);
    }

    /// <summary>A script's binary string, counted like <see cref="WriteBytes"/>.</summary>
    public void WriteBuffer(byte[] strBuffer) => WriteBytes(strBuffer);

    public int ReadByte() => Take("ReadByte", 1)[0];

    /// <summary>The unsigned 16-bit value (0..65535).</summary>
    public int ReadShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take("ReadShort", 2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take("ReadInt", 4));

    public long ReadLong()
    {
        long v = BinaryPrimitives.ReadInt64LittleEndian(Take("ReadLong", 8));
        if (v > MaxScriptInteger || v < -MaxScriptInteger)
            throw new InvalidDataException(
                $"ReadLong: {v} lies beyond ±2^53, where a script number loses digits; have the server send it as two ints or as a string");
        return v;
    }

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take("ReadFloat", 4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take("ReadDouble", 8));

    public string ReadString()
    {
        int count = ReadShort();
        return Utf8.GetString(Take("ReadString", count));
    }

    public byte[] ReadBytes()
    {
        int count = ReadInt();
        if (count < 0)
            throw new InvalidDataException($"ReadBytes: the byte count {count} is negative; the message is damaged or read with the wrong layout");
        return Take("ReadBytes", count).ToArray();
    }

    /// <summary>Counted bytes as a script's binary string.</summary>
    public byte[] ReadBuffer() => ReadBytes();

    /// <summary>Everything the buffer holds, from its start, whatever has been read.</summary>
    public byte[] ToBytes()
    {
        EnsureOpen("ToBytes");
        return data[start..end];
    }

    public void Flush()
    {
        EnsureOpen("Flush");
    }

    public void Close()
    {
        closed = true;
        if (composing) data = [];
    }

    public void Dispose() => Close();

    private void Put(string operation, ReadOnlySpan<byte> bytes)
    {
        EnsureWritable(operation);
        if (bytes.Length > data.Length - end)
            Array.Resize(ref data, Math.Max(Math.Max(data.Length * 2, 64), end + bytes.Length));
        bytes.CopyTo(data.AsSpan(end));
        end += bytes.Length;
    }

    private ReadOnlySpan<byte> Take(string operation, int count)
    {
        EnsureOpen(operation);
        if (composing)
            throw new InvalidOperationException(
                $"{operation}: this ByteBuffer was built empty for writing; build one over the received bytes to read them");
        if (count > end - position)
            throw new InvalidDataException(
                $"{operation} needs {count} bytes at position {position - start}, but the body holds {end - start}; the message is shorter than the reader expects");
        var bytes = new ReadOnlySpan<byte>(data, position, count);
        position += count;
        return bytes;
    }

    private void EnsureWritable(string operation)
    {
        EnsureOpen(operation);
        if (!composing)
            throw new InvalidOperationException(
                $"{operation}: this ByteBuffer was built over received bytes and only reads; build an empty ByteBuffer to compose a message");
    }

    private void EnsureOpen(string operation)
    {
        if (closed)
            throw new ObjectDisposedException(nameof(ByteBuffer),
                $"{operation}: this ByteBuffer is closed (sending a buffer closes it); build a new one");
    }

    private static void CheckRange(string operation, long v, long min, long max)
    {
        if (v < min || v > max)
            throw new ArgumentOutOfRangeException(nameof(v), v,
                $"{operation} takes {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}; pick the field type that holds this value");
    }
}
