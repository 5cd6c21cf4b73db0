/*
 * Converts named values to wire fields and back by walking the descriptions in order, since the
 * bytes themselves name no field. Write and Read take each field through a list step and then a
 * single-value step; for a record, the single-value step calls Write or Read again on the same
 * buffer, so nesting follows the descriptions. Whole and Real turn the caller's numbers into the
 * width a field needs or refuse them.
 */
using System.Collections;
using System.Globalization;
using Vanta.Host.Network;

namespace Vanta.Host.Network.Messages;

/// <summary>
/// Writes and reads message fields by their descriptions. Values read come back as int (byte, short, int),
/// long, float, double, string, byte[], a name-to-value dictionary (records) or a list.
/// </summary>
public static class MessageCodec
{
    /// <summary>
    /// A missing name throws, a null value fails the later type check, and names without a
    /// description are ignored. Fields written before a failure stay in the buffer.
    /// </summary>
    public static void Write(ByteBuffer buffer, IReadOnlyList<FieldDescription> fields, IReadOnlyDictionary<string, object?> values)
    {
        foreach (var field in fields)
        {
            if (!values.TryGetValue(field.Name, out var value))
                throw new ArgumentException($"the field \"{field.Name}\" ({field.Type}) has no value; give every described field one");
            WriteField(buffer, field, value);
        }
    }

    /// <summary>Reads exactly the described fields; the buffer's rest is left for the caller to judge.</summary>
    public static Dictionary<string, object?> Read(ByteBuffer buffer, IReadOnlyList<FieldDescription> fields)
    {
        var values = new Dictionary<string, object?>(fields.Count, StringComparer.Ordinal);
        foreach (var field in fields) values[field.Name] = ReadField(buffer, field.Type);
        return values;
    }

    private static void WriteField(ByteBuffer buffer, FieldDescription field, object? value)
    {
        if (!field.Type.IsList)
        {
            WriteOne(buffer, field, value);
            return;
        }
        // A string is itself a sequence of characters, so it needs its own refusal.
        if (value is not IEnumerable items || value is string)
            throw new ArgumentException($"the field \"{field.Name}\" is a list ({field.Type}); give it a list, not {Describe(value)}");
        // The count goes out before the items, so the sequence is copied first and enumerated only
        // once.
        var list = items.Cast<object?>().ToList();
        if (list.Count > ushort.MaxValue)
            throw new ArgumentException($"the list \"{field.Name}\" has {list.Count} items, but a list holds at most {ushort.MaxValue}; send it in parts");
        buffer.WriteShort(list.Count);
        foreach (var item in list) WriteOne(buffer, field, item);
    }

    private static void WriteOne(ByteBuffer buffer, FieldDescription field, object? value)
    {
        var type = field.Type;
        switch (type.Kind)
        {
            case FieldKind.Byte: buffer.WriteByte(checked((int)Whole(field, value))); break;
            case FieldKind.Short: buffer.WriteShort(checked((int)Whole(field, value))); break;
            // Without checked, 3000000000 would wrap to -1294967296; with it, the cast throws
            // OverflowException.
            case FieldKind.Int: buffer.WriteInt(checked((int)Whole(field, value))); break;
            case FieldKind.Long: buffer.WriteLong(Whole(field, value)); break;
            case FieldKind.Float: buffer.WriteFloat((float)Real(field, value)); break;
            case FieldKind.Double: buffer.WriteDouble(Real(field, value)); break;
            case FieldKind.String: buffer.WriteString(value as string ?? throw Mismatch(field, value)); break;
            case FieldKind.Bytes: buffer.WriteBytes(value as byte[] ?? throw Mismatch(field, value)); break;
            case FieldKind.Record:
                // The dictionaries Read returns fit this type, so a decoded record can be written
                // again unchanged.
                Write(buffer, type.RecordFields, value as IReadOnlyDictionary<string, object?> ?? throw Mismatch(field, value));
                break;
        }
    }

    private static object? ReadField(ByteBuffer buffer, FieldType type)
    {
        if (!type.IsList) return ReadOne(buffer, type);
        int count = buffer.ReadShort();
        // The count comes from the sender, so the bytes left cap the reserved space: a count of
        // 60000 with 10 bytes left reserves 10 slots.
        var list = new List<object?>(Math.Min(count, buffer.Remaining));
        for (int i = 0; i < count; i++) list.Add(ReadOne(buffer, type));
        return list;
    }

    private static object? ReadOne(ByteBuffer buffer, FieldType type) => type.Kind switch
    {
        FieldKind.Byte => buffer.ReadByte(),
        FieldKind.Short => buffer.ReadShort(),
        FieldKind.Int => buffer.ReadInt(),
        FieldKind.Long => buffer.ReadLong(),
        FieldKind.Float => buffer.ReadFloat(),
        FieldKind.Double => buffer.ReadDouble(),
        FieldKind.String => buffer.ReadString(),
        FieldKind.Bytes => buffer.ReadBytes(),
        _ => Read(buffer, type.RecordFields),
    };

    /// <summary>
    /// Convert.ToInt64 would round a fraction, parse a string and turn true into 1, so those cases
    /// are refused first. A double of 3.0 gives 3, while 2.5 and NaN fail the floor comparison.
    /// </summary>
    private static long Whole(FieldDescription field, object? value)
    {
        try
        {
            return value switch
            {
                double d when d != Math.Floor(d) => throw Mismatch(field, value),
                float f when f != MathF.Floor(f) => throw Mismatch(field, value),
                IConvertible number and not string and not bool => Convert.ToInt64(number, CultureInfo.InvariantCulture),
                _ => throw Mismatch(field, value),
            };
        }
        catch (OverflowException)
        {
            // Reached by values beyond the range of long, such as 1e300 or infinity, which pass
            // the floor test.
            throw Mismatch(field, value);
        }
    }

    /// <summary>
    /// Integers are accepted and widened; strings and booleans are refused as in Whole.
    /// </summary>
    private static double Real(FieldDescription field, object? value) => value is IConvertible number and not string and not bool
        ? Convert.ToDouble(number, CultureInfo.InvariantCulture)
        : throw Mismatch(field, value);

    private static ArgumentException Mismatch(FieldDescription field, object? value) =>
        new($"the field \"{field.Name}\" is {field.Type}, which cannot take {Describe(value)}; give it a value of that type");

    /// <summary>
    /// Null is handled first because GetType needs an object; the int 5 reads "the Int32 5".
    /// </summary>
    private static string Describe(object? value) => value is null ? "nothing" : $"the {value.GetType().Name} {value}";
}
