using System.Text;

namespace Vanta.Host.Data.Json;

/// <summary>
/// One parsed JSON value. It owns its data (nothing points back into the parsed text), so values
/// stay valid for as long as anyone holds them.
/// </summary>
public sealed class JsonData
{
    // Objects up to this size are searched linearly (member names read from text are usually the
    // same instances as the literals that look them up, so the first pass compares references);
    // larger ones get an index on their first lookup.
    private const int IndexThreshold = 32;

    private const int SmallIntMin = -128;
    private const int SmallIntMax = 1023;
    private static readonly JsonData[] SmallInts = Enumerable.Range(SmallIntMin, SmallIntMax - SmallIntMin + 1)
        .Select(i => new JsonData(JsonKind.Int, i, null))
        .ToArray();

    public static readonly JsonData Null = new(JsonKind.Null, 0, null);
    private static readonly JsonData True = new(JsonKind.Boolean, 1, null);
    private static readonly JsonData False = new(JsonKind.Boolean, 0, null);

    // One reference and one 64-bit word hold every kind, which keeps a node small: the payload is
    // the text of a string or the storage of a container; the word is an integer, a real's bits,
    // a boolean, or how much of a container's storage is in use.
    private object? payload;
    private long bits;
    private Dictionary<string, int>? index;
    private int lookupHint; // just past the last hit: callers tend to read members in written order

    private JsonData(JsonKind kind, long bits, object? payload)
    {
        Kind = kind;
        this.bits = bits;
        this.payload = payload;
    }

    public JsonKind Kind { get; }

    public bool IsNumber => Kind is JsonKind.Int or JsonKind.Long or JsonKind.Real;

    public static JsonData FromString(string value) => new(JsonKind.String, 0, value ?? throw new ArgumentNullException(nameof(value)));
    public static JsonData FromBoolean(bool value) => value ? True : False;
    public static JsonData FromInt(int value) =>
        value is >= SmallIntMin and <= SmallIntMax ? SmallInts[value - SmallIntMin] : new(JsonKind.Int, value, null);
    public static JsonData FromLong(long value) => value is >= int.MinValue and <= int.MaxValue ? FromInt((int)value) : new(JsonKind.Long, value, null);
    public static JsonData FromReal(double value) => new(JsonKind.Real, BitConverter.DoubleToInt64Bits(value), null);
    public static JsonData NewObject() => new(JsonKind.Object, 0, Array.Empty<KeyValuePair<string, JsonData>>());
    public static JsonData NewArray() => new(JsonKind.Array, 0, Array.Empty<JsonData>());

    /// <summary>An object of exactly these members, which the caller has already freed of repeats.</summary>
    internal static JsonData OfMembers(KeyValuePair<string, JsonData>[] members) => new(JsonKind.Object, members.Length, members);

    internal static JsonData OfElements(JsonData[] elements) => new(JsonKind.Array, elements.Length, elements);

    /// <summary>Parses JSON text. Invalid text raises a <see cref="FormatException"/> naming where it went wrong.</summary>
    public static JsonData Parse(string text) => JsonDataReader.Parse(text);

    public string AsString => Kind == JsonKind.String ? (string)payload! : throw WrongKind(JsonKind.String);
    public bool AsBoolean => Kind == JsonKind.Boolean ? bits != 0 : throw WrongKind(JsonKind.Boolean);
    public int AsInt => Kind == JsonKind.Int ? (int)bits : throw WrongKind(JsonKind.Int);

    /// <summary>A 64-bit integer, or a 32-bit one widened.</summary>
    public long AsLong => Kind is JsonKind.Int or JsonKind.Long ? bits : throw WrongKind(JsonKind.Long);

    /// <summary>Any number as a double; integers are converted.</summary>
    public double AsDouble => Kind switch
    {
        JsonKind.Real => BitConverter.Int64BitsToDouble(bits),
        JsonKind.Int or JsonKind.Long => bits,
        _ => throw WrongKind(JsonKind.Real),
    };

    /// <summary>Members of an object, or elements of an array; 0 for anything else.</summary>
    public int Count => Kind is JsonKind.Object or JsonKind.Array ? (int)bits : 0;

    public IReadOnlyList<KeyValuePair<string, JsonData>> Members => new ArraySegment<KeyValuePair<string, JsonData>>(MemberStorage, 0, (int)bits);

    public IReadOnlyList<JsonData> Elements => new ArraySegment<JsonData>(ElementStorage, 0, (int)bits);

    /// <summary>The member <paramref name="key"/>; a missing member is an error.</summary>
    public JsonData this[string key]
    {
        get
        {
            if (Kind != JsonKind.Object) throw WrongKind(JsonKind.Object);
            return TryGetMember(key, out var value)
                ? value
                : throw new KeyNotFoundException($"JSON member \"{key}\" is missing; add it to the JSON text or read it with a defaulting getter");
        }
    }

    public JsonData this[int position]
    {
        get
        {
            var storage = ElementStorage;
            if ((uint)position >= (ulong)bits)
                throw new ArgumentOutOfRangeException(nameof(position), $"the JSON array has {bits} elements, so there is no element {position}");
            return storage[position];
        }
    }

    public bool TryGetMember(string key, out JsonData value)
    {
        var at = Kind == JsonKind.Object ? IndexOf(key) : -1;
        value = at < 0 ? Null : ((KeyValuePair<string, JsonData>[])payload!)[at].Value;
        return at >= 0;
    }

    public bool ContainsKey(string key) => Kind == JsonKind.Object && IndexOf(key) >= 0;

    /// <summary>Sets a member; an existing member keeps its place and takes the new value.</summary>
    public void Set(string key, JsonData value)
    {
        var storage = MemberStorage;
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var at = IndexOf(key);
        if (at >= 0)
        {
            storage[at] = new(key, value);
            return;
        }
        var count = (int)bits;
        payload = storage = Grown(storage, count);
        storage[count] = new(key, value);
        bits = count + 1;
        index?.Add(key, count);
    }

    public void Add(JsonData element)
    {
        var storage = ElementStorage;
        ArgumentNullException.ThrowIfNull(element);
        var count = (int)bits;
        payload = storage = Grown(storage, count);
        storage[count] = element;
        bits = count + 1;
    }

    /// <summary>Compact JSON text; reals keep a decimal point so they read back as reals.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    private KeyValuePair<string, JsonData>[] MemberStorage =>
        Kind == JsonKind.Object ? (KeyValuePair<string, JsonData>[])payload! : throw WrongKind(JsonKind.Object);

    private JsonData[] ElementStorage => Kind == JsonKind.Array ? (JsonData[])payload! : throw WrongKind(JsonKind.Array);

    private static T[] Grown<T>(T[] storage, int count)
    {
        if (count < storage.Length) return storage;
        var larger = new T[Math.Max(4, storage.Length * 2)];
        Array.Copy(storage, larger, count);
        return larger;
    }

    private void WriteTo(StringBuilder sb)
    {
        switch (Kind)
        {
            case JsonKind.Null: sb.Append("null"); break;
            case JsonKind.Boolean: sb.Append(bits != 0 ? "true" : "false"); break;
            case JsonKind.Int:
            case JsonKind.Long: JsonTextFormat.AppendInteger(sb, bits); break;
            case JsonKind.Real: JsonTextFormat.AppendRoundTripReal(sb, AsDouble); break;
            case JsonKind.String: JsonTextFormat.AppendString(sb, (string)payload!); break;
            case JsonKind.Array:
                sb.Append('[');
                var elements = ElementStorage;
                for (var i = 0; i < bits; i++)
                {
                    if (i > 0) sb.Append(',');
                    elements[i].WriteTo(sb);
                }
                sb.Append(']');
                break;
            case JsonKind.Object:
                sb.Append('{');
                var members = MemberStorage;
                for (var i = 0; i < bits; i++)
                {
                    if (i > 0) sb.Append(',');
                    JsonTextFormat.AppendString(sb, members[i].Key);
                    sb.Append(':');
                    members[i].Value.WriteTo(sb);
                }
                sb.Append('}');
                break;
        }
    }

    private int IndexOf(string key)
    {
        var members = (KeyValuePair<string, JsonData>[])payload!;
        var count = (int)bits;
        if (count > IndexThreshold)
        {
            if (index is null) BuildIndex(members, count);
            return index!.TryGetValue(key, out var at) ? at : -1;
        }
        var start = lookupHint < count ? lookupHint : 0;
        for (var n = 0; n < count; n++)
        {
            var i = start + n < count ? start + n : start + n - count;
            if (ReferenceEquals(members[i].Key, key))
            {
                lookupHint = i + 1;
                return i;
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void BuildIndex(KeyValuePair<string, JsonData>[] members, int count)
    {
        index = new Dictionary<string, int>(count * 2, StringComparer.Ordinal);
        for (var i = 0; i < count; i++) index[members[i].Key] = i;
    }

    private InvalidOperationException WrongKind(JsonKind wanted) =>
        new($"JSON value is {Describe(Kind)}, not {Describe(wanted)}; check the JSON text or read it with a defaulting getter");

    internal static string Describe(JsonKind kind) => kind switch
    {
        JsonKind.Null => "null",
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Boolean => "a boolean",
        JsonKind.Int => "a 32-bit integer",
        JsonKind.Long => "a 64-bit integer",
        _ => "a real number",
    };
}
