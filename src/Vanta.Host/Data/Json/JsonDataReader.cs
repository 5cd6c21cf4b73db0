/*
 * Turns JSON text into a JsonData tree. The text is encoded into a pooled UTF-8 buffer, a token
 * loop feeds names, values and brackets to a tree builder in reading order, and the builder's root
 * is the result. The name cache and the builder live for one parse, so calls share nothing but the
 * options and the pool. Malformed or empty text ends in a FormatException.
 */
using System.Buffers.Text;
using System.Buffers;
using System.Text.Json;
using System.Text;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Builds <see cref="JsonData"/> trees with the standard UTF-8 reader, classifying each number from
/// its text.
/// </summary>
internal static class JsonDataReader
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 256 };

    public static JsonData Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            // A rented array may be longer than asked for and hold old bytes, so only the part
            // just written is parsed.
            return Parse(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static JsonData Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, Options);
        var names = new JsonNameCache();
        var builder = new JsonTreeBuilder();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName: builder.Name(names.Get(ref reader)); break;
                    case JsonTokenType.StartObject: builder.Open(isObject: true); break;
                    case JsonTokenType.StartArray: builder.Open(isObject: false); break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray: builder.Close(); break;
                    case JsonTokenType.String: builder.Value(JsonData.FromString(JsonStringRead.Text(ref reader))); break;
                    case JsonTokenType.Number: builder.Value(ReadNumber(ref reader)); break;
                    case JsonTokenType.True: builder.Value(JsonData.FromBoolean(true)); break;
                    case JsonTokenType.False: builder.Value(JsonData.FromBoolean(false)); break;
                    case JsonTokenType.Null: builder.Value(JsonData.Null); break;
                }
            }
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, hence the + 1; the position is in UTF-8
            // bytes, so it can run ahead of the character column after non-ASCII text.
            throw new FormatException(
                $"JSON text is not valid at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message} Fix the text and load it again.", e);
        }
        return builder.Root ?? throw new FormatException("JSON text is empty; it must hold one JSON value.");
    }

    private static JsonData ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
        {
            // 12 becomes an Int and 3000000000 a Long; 9223372036854775808 fits neither and falls
            // through to a real. 1.0 and 1e3 skip this block and stay reals although they are
            // whole.
            if (reader.TryGetInt32(out var i)) return JsonData.FromInt(i);
            if (reader.TryGetInt64(out var l)) return JsonData.FromLong(l);
        }
        if (Utf8Parser.TryParse(raw, out double d, out var used) && used == raw.Length) return JsonData.FromReal(d);
        return JsonData.FromReal(reader.GetDouble());
    }
}
