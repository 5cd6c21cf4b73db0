using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Builds <see cref="JsonData"/> trees with the standard UTF-8 reader, classifying each number from
/// its text. Member names repeat across the elements of a table, so they are shared through a
/// small cache instead of being decoded again for every element.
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
        var names = new NameCache();
        var open = new Stack<JsonData>();
        var pendingNames = new Stack<string?>();
        string? name = null;
        JsonData? root = null;
        try
        {
            while (reader.Read())
            {
                JsonData value;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = names.Get(ref reader);
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var container = reader.TokenType == JsonTokenType.StartObject ? JsonData.NewObject() : JsonData.NewArray();
                        Attach(open, name, container, ref root);
                        open.Push(container);
                        pendingNames.Push(name);
                        name = null;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        pendingNames.Pop();
                        continue;
                    case JsonTokenType.String: value = JsonData.FromString(reader.GetString()!); break;
                    case JsonTokenType.Number: value = ReadNumber(ref reader); break;
                    case JsonTokenType.True: value = JsonData.FromBoolean(true); break;
                    case JsonTokenType.False: value = JsonData.FromBoolean(false); break;
                    case JsonTokenType.Null: value = JsonData.Null; break;
                    default: continue;
                }
                Attach(open, name, value, ref root);
                name = null;
            }
        }
        catch (JsonException e)
        {
            throw new FormatException(
                $"JSON text is not valid at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message} Fix the text and load it again.", e);
        }
        return root ?? throw new FormatException("JSON text is empty; it must hold one JSON value.");
    }

    private static void Attach(Stack<JsonData> open, string? name, JsonData value, ref JsonData? root)
    {
        if (open.Count == 0)
        {
            root = value;
            return;
        }
        var parent = open.Peek();
        if (parent.Kind == JsonKind.Object) parent.Set(name!, value); // a repeated member: the last one wins
        else parent.Add(value);
    }

    private static JsonData ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
        {
            if (reader.TryGetInt32(out var i)) return JsonData.FromInt(i);
            if (reader.TryGetInt64(out var l)) return JsonData.FromLong(l);
        }
        if (Utf8Parser.TryParse(raw, out double d, out var used) && used == raw.Length) return JsonData.FromReal(d);
        return JsonData.FromReal(reader.GetDouble());
    }

    /// <summary>Remembers decoded member names by their UTF-8 bytes, for the length of one parse.</summary>
    private sealed class NameCache
    {
        private const int Slots = 256;
        private const int MaxCachedLength = 48;
        private readonly byte[]?[] keys = new byte[Slots][];
        private readonly string?[] values = new string[Slots];

        public string Get(ref Utf8JsonReader reader)
        {
            var raw = reader.ValueSpan;
            if (reader.ValueIsEscaped || raw.Length > MaxCachedLength) return reader.GetString()!;
            var slot = (int)((uint)Hash(raw) % Slots);
            if (keys[slot] is { } known && raw.SequenceEqual(known)) return values[slot]!;
            var text = Encoding.UTF8.GetString(raw);
            keys[slot] = raw.ToArray();
            values[slot] = text;
            return text;
        }

        private static int Hash(ReadOnlySpan<byte> raw)
        {
            var h = 17;
            foreach (var b in raw) h = h * 31 + b;
            return h ^ raw.Length;
        }
    }
}
