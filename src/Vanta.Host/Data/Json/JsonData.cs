using System.Text;

namespace Vanta.Host.Data.Json;

/// <summary>
/// One parsed JSON value. It owns its data (nothing points back into the parsed text), so values
/// stay valid for as long as anyone holds them.
/// </summary>
public sealed class JsonData
{
    // Objects up to this size are searched linearly; larger ones get an index, built while parsing.
    private const int IndexThreshold = 8;

    public static readonly JsonData Null = new(JsonKind.Null);

    private readonly string? text;
    private readonly long integer;
    private readonly double real;
    private readonly List<KeyValuePair<string, JsonData>>? members;
    private readonly List<JsonData>? elements;
    private Dictionary<string, int>? index;

    private JsonData(JsonKind kind) => Kind = kind;

    private JsonData(JsonKind kind, long integer, double real, string? text)
    {
        Kind = kind;
        this.integer = integer;
        this.real = real;
        this.text = text;
    }

    private JsonData(List<KeyValuePair<string, JsonData>> members)
    {
        Kind = JsonKind.Object;
        this.members = members;
    }

    private JsonData(List<JsonData> elements)
    {
        Kind = JsonKind.Array;
        this.elements = elements;
    }

    public JsonKind Kind { get; }

    public bool IsNumber => Kind is JsonKind.Int or JsonKind.Long or JsonKind.Real;

    public static JsonData FromString(string value) => new(JsonKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value)));
    public static JsonData FromBoolean(bool value) => value ? True : False;
    public static JsonData FromInt(int value) => new(JsonKind.Int, value, value, null);
    public static JsonData FromLong(long value) => value is >= int.MinValue and <= int.MaxValue ? FromInt((int)value) : new(JsonKind.Long, value, value, null);
    public static JsonData FromReal(double value) => new(JsonKind.Real, 0, value, null);
    public static JsonData NewObject() => new(new List<KeyValuePair<string, JsonData>>());
    public static JsonData NewArray() => new(new List<JsonData>());

    private static readonly JsonData True = new(JsonKind.Boolean, 1, 1, null);
    private static readonly JsonData False = new(JsonKind.Boolean, 0, 0, null);

    /// <summary>Parses JSON text. Invalid text raises a <see cref="FormatException"/> naming where it went wrong.</summary>
    public static JsonData Parse(string text) => JsonDataReader.Parse(text);

    public string AsString => Kind == JsonKind.String ? text! : throw WrongKind(JsonKind.String);
    public bool AsBoolean => Kind == JsonKind.Boolean ? integer != 0 : throw WrongKind(JsonKind.Boolean);
    public int AsInt => Kind == JsonKind.Int ? (int)integer : throw WrongKind(JsonKind.Int);

    /// <summary>A 64-bit integer, or a 32-bit one widened.</summary>
    public long AsLong => Kind is JsonKind.Int or JsonKind.Long ? integer : throw WrongKind(JsonKind.Long);

    /// <summary>Any number as a double; integers are converted.</summary>
    public double AsDouble => IsNumber ? (Kind == JsonKind.Real ? real : integer) : throw WrongKind(JsonKind.Real);

    /// <summary>Members of an object, or elements of an array; 0 for anything else.</summary>
    public int Count => members?.Count ?? elements?.Count ?? 0;

    public IReadOnlyList<KeyValuePair<string, JsonData>> Members => members ?? throw WrongKind(JsonKind.Object);
    public IReadOnlyList<JsonData> Elements => elements ?? throw WrongKind(JsonKind.Array);

    /// <summary>The member <paramref name="key"/>; a missing member is an error.</summary>
    public JsonData this[string key]
    {
        get
        {
            if (members is null) throw WrongKind(JsonKind.Object);
            return TryGetMember(key, out var value)
                ? value
                : throw new KeyNotFoundException($"JSON member \"{key}\" is missing; add it to the JSON text or read it with a defaulting getter");
        }
    }

    public JsonData this[int position] => (elements ?? throw WrongKind(JsonKind.Array))[position];

    public bool TryGetMember(string key, out JsonData value)
    {
        var at = members is null ? -1 : IndexOf(key);
        value = at < 0 ? Null : members![at].Value;
        return at >= 0;
    }

    public bool ContainsKey(string key) => members is not null && IndexOf(key) >= 0;

    /// <summary>Sets a member; an existing member keeps its place and takes the new value.</summary>
    public void Set(string key, JsonData value)
    {
        if (members is null) throw WrongKind(JsonKind.Object);
        ArgumentNullException.ThrowIfNull(value);
        var at = IndexOf(key);
        if (at >= 0)
        {
            members[at] = new(key, value);
            return;
        }
        members.Add(new(key, value));
        if (index is not null) index[key] = members.Count - 1;
        else if (members.Count > IndexThreshold) BuildIndex();
    }

    public void Add(JsonData element)
    {
        if (elements is null) throw WrongKind(JsonKind.Array);
        ArgumentNullException.ThrowIfNull(element);
        elements.Add(element);
    }

    /// <summary>Compact JSON text; reals keep a decimal point so they read back as reals.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    private void WriteTo(StringBuilder sb)
    {
        switch (Kind)
        {
            case JsonKind.Null: sb.Append("null"); break;
            case JsonKind.Boolean: sb.Append(integer != 0 ? "true" : "false"); break;
            case JsonKind.Int:
            case JsonKind.Long: JsonTextFormat.AppendInteger(sb, integer); break;
            case JsonKind.Real: JsonTextFormat.AppendRoundTripReal(sb, real); break;
            case JsonKind.String: JsonTextFormat.AppendString(sb, text!); break;
            case JsonKind.Array:
                sb.Append('[');
                for (var i = 0; i < elements!.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    elements[i].WriteTo(sb);
                }
                sb.Append(']');
                break;
            case JsonKind.Object:
                sb.Append('{');
                for (var i = 0; i < members!.Count; i++)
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
        if (index is not null) return index.TryGetValue(key, out var at) ? at : -1;
        var list = members!;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void BuildIndex()
    {
        index = new Dictionary<string, int>(members!.Count * 2, StringComparer.Ordinal);
        for (var i = 0; i < members.Count; i++) index[members[i].Key] = i;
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
