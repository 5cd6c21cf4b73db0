/*
 * Converts curves to and from nested number arrays. Read walks the tokens from the outer array's
 * start to its end, builds one Keyframe per inner array and throws JsonException on any other
 * shape. Write produces the same form, shortened where both slopes are zero, so Read accepts its
 * output.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>A curve as template JSON: [[time, value], [time, value, in slope, out slope], ...].</summary>
internal sealed class KeyframeCurveJson : JsonConverter<KeyframeCurve>
{
    public override KeyframeCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a curve is an array of keys [time, value] or [time, value, in slope, out slope]");
        var keys = new List<Keyframe>();
        Span<float> parts = stackalloc float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("each key of a curve is an array [time, value] or [time, value, in slope, out slope]");
            // The buffer is shared by all keys. Without clearing, [1, 5] after [0, 1, 2, 3] would
            // take over the slopes 2 and 3 instead of 0.
            parts.Clear();
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before storing, so a fifth number is refused rather than
                // written past the buffer.
                if (n == 4 || reader.TokenType != JsonTokenType.Number) throw new JsonException("a key holds two or four numbers: time, value, in slope, out slope");
                parts[n++] = reader.GetSingle();
            }
            // Three numbers are refused too, as a slope must come with its partner.
            if (n is not (2 or 4)) throw new JsonException("a key holds two or four numbers: time, value, in slope, out slope");
            keys.Add(new Keyframe(parts[0], parts[1], parts[2], parts[3]));
        }
        // Keys may be listed in any order, since the constructor sorts them by time; an empty
        // array gives a curve that evaluates to 0.
        return new KeyframeCurve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, KeyframeCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var k in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(k.Time);
            writer.WriteNumberValue(k.Value);
            // One nonzero slope writes both, because Read takes no three-number key.
            if (k.InSlope != 0 || k.OutSlope != 0)
            {
                writer.WriteNumberValue(k.InSlope);
                writer.WriteNumberValue(k.OutSlope);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
