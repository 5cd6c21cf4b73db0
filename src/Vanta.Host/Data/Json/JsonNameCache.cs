using System.Text.Json;
using System.Text;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Member names repeat across the elements of a table, so one parse decodes each only once and
/// hands out the same string; a name that is also an interned literal becomes that literal.
/// </summary>
internal sealed class JsonNameCache
{
    private const int Slots = 256;
    private const int MaxCachedLength = 48;
    private readonly byte[]?[] keys = new byte[Slots][];
    private readonly string?[] values = new string[Slots];

    public string Get(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (reader.ValueIsEscaped || raw.Length > MaxCachedLength) return JsonStringRead.Text(ref reader);
        var slot = (int)((uint)Hash(raw) % Slots);
        if (keys[slot] is { } known && raw.SequenceEqual(known)) return values[slot]!;
        var decoded = Encoding.UTF8.GetString(raw);
        var text = string.IsInterned(decoded) ?? decoded;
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
