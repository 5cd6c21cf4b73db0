/*
 * Registers ByteBuffer with the Lua binder, so a script can create a buffer, write or read it
 * field by field and take out its bytes. Entries forward to the buffer's own members; integer
 * writes first pass through Whole, and string or byte arguments through a nil check, so a bad
 * script value fails before the buffer changes. The buffer then applies its own rules on being
 * open, on writing versus reading, and on length.
 */
using System.Globalization;
using Vanta.Lua.Binding;

namespace Vanta.Host.Network;

/// <summary>
/// Scripts compose and read message bodies with every write and read of the buffer. Script numbers are doubles, so
/// the integer writes take only whole numbers their field holds: a fraction or an out-of-range value fails instead of
/// being cut to fit. Counted bytes travel as Lua strings (binary safe).
/// </summary>
public sealed partial class ByteBuffer : ILuaBinding
{
    /// <summary>
    /// The int casts cannot overflow, since Whole has already bounded the value. Signed and
    /// unsigned forms share the same bytes: WriteByte takes -1 or 255 and stores 0xFF for both, and
    /// ReadByte gives back 255. WriteFloat does round: 0.1 comes back from ReadFloat as about
    /// 0.100000001.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<ByteBuffer>("ByteBuffer", c => c
        .Constructor(() => new ByteBuffer())
        .Constructor((byte[]? data) => new ByteBuffer(data ?? throw new ArgumentException(
            "ByteBuffer.New takes the received bytes as a string; call ByteBuffer.New() with no argument to compose a message")))
        .LeafProperty("Remaining", b => b.Remaining)
        .LeafMethod("WriteByte", (ByteBuffer b, double v) => b.WriteByte((int)Whole("WriteByte", v, sbyte.MinValue, byte.MaxValue)))
        .LeafMethod("WriteShort", (ByteBuffer b, double v) => b.WriteShort((int)Whole("WriteShort", v, short.MinValue, ushort.MaxValue)))
        .LeafMethod("WriteInt", (ByteBuffer b, double v) => b.WriteInt((int)Whole("WriteInt", v, int.MinValue, int.MaxValue)))
        .LeafMethod("WriteLong", (ByteBuffer b, double v) => b.WriteLong(Whole("WriteLong", v, -MaxScriptInteger, MaxScriptInteger)))
        .LeafMethod("WriteFloat", (ByteBuffer b, double v) => b.WriteFloat((float)v))
        .LeafMethod("WriteDouble", (ByteBuffer b, double v) => b.WriteDouble(v))
        .Method("WriteString", (ByteBuffer b, string? v) => b.WriteString(v ?? throw Missing("WriteString", "a string")))
        .Method("WriteBytes", (ByteBuffer b, byte[]? v) => b.WriteBytes(v ?? throw Missing("WriteBytes", "the bytes as a string")))
        .Method("WriteBuffer", (ByteBuffer b, byte[]? v) => b.WriteBuffer(v ?? throw Missing("WriteBuffer", "the bytes as a string")))
        .LeafMethod("ReadByte", b => b.ReadByte())
        .LeafMethod("ReadShort", b => b.ReadShort())
        .LeafMethod("ReadInt", b => b.ReadInt())
        .LeafMethod("ReadLong", b => b.ReadLong())
        .LeafMethod("ReadFloat", b => (double)b.ReadFloat())
        .LeafMethod("ReadDouble", b => b.ReadDouble())
        .Method("ReadString", b => b.ReadString())
        .Method("ReadBytes", b => b.ReadBytes())
        .Method("ReadBuffer", b => b.ReadBuffer())
        .Method("ToBytes", b => b.ToBytes())
        .Method("Flush", b => b.Flush())
        .Method("Close", b => b.Close()));

    /// <summary>
    /// The bounds are compared as doubles, which is exact because none exceeds 2^53 in size.
    /// </summary>
    private static long Whole(string operation, double v, long min, long max)
    {
        // NaN fails each comparison and infinities fail the range, so the cast sees only exact
        // whole numbers. For WriteShort, 65535 passes, 65536 is out of range, and 1.5 differs from
        // its floor of 1.
        if (v >= min && v <= max && v == Math.Floor(v)) return (long)v;
        throw new ArgumentOutOfRangeException(nameof(v),
            $"{operation} takes a whole number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, "
            + $"not {v.ToString("R", CultureInfo.InvariantCulture)}; pick the field type that holds this value");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the bindings can use it in a "?? throw"
    /// expression.
    /// </summary>
    private static ArgumentException Missing(string operation, string what) =>
        new($"{operation} needs {what}, not nil");
}
