/*
 * Converts member values between template JSON and FieldValue objects. Read chooses the conversion
 * from the member's declared type and calls itself for list items; the helpers below it answer
 * null for JSON that does not fit, and Read turns that null into a TemplateException naming the
 * member. Asset references and object paths are only wrapped as text here, not looked up. Write
 * goes the other way, choosing by the kind of FieldValue and then by the runtime type of a
 * constant. What it cannot express as a reference becomes JSON null plus a line in the caller's
 * dropped list. Both directions must agree on each text form, such as "NaN" or enum names.
 */
using System.Globalization;
using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// Member values as template JSON: numbers, flags, texts, enums by name or number, vectors, quaternions
/// and rectangles as arrays of numbers (or objects with x, y... members), colours as arrays or "#RRGGBBAA",
/// assets as "bundle/asset", object references as template paths, arrays and lists as JSON arrays.
/// </summary>
internal static class FieldCodec
{
    /// <summary>
    /// Tests run from special to general: null, asset, object reference, collection, data, then
    /// plain scalar. The where text names the member in error messages and grows an index for each
    /// list level.
    /// </summary>
    public static FieldValue Read(JsonElement e, Type type, string where)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is settled here for every type, so the null that ReadScalar returns later can
            // only mean "does not fit". Value types have no null to hold and are refused.
            if (type.IsValueType) throw Bad(where, type, e);
            return new ConstantValue(null);
        }
        if (ValueKinds.IsAsset(type))
            return e.ValueKind == JsonValueKind.String ? new AssetValue(type, e.GetString()!, null, where) : throw Bad(where, type, e);
        if (ValueKinds.IsObjectReference(type))
            return e.ValueKind == JsonValueKind.String ? new ObjectRefValue(e.GetString()!, type, where) : throw Bad(where, type, e);
        if (ValueKinds.ElementOf(type) is { } element)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Bad(where, type, e);
            var items = new FieldValue[e.GetArrayLength()];
            int i = 0;
            // The index on the left is evaluated before the i++ inside the text, so the first item
            // goes to items[0] and is reported as where[0].
            foreach (var item in e.EnumerateArray()) items[i] = Read(item, element, $"{where}[{i++}]");
            return new ListValue(type, element, items);
        }
        if (ValueKinds.IsData(type)) return new ConstantValue(ReadData(e, type, where));
        return new ConstantValue(ReadScalar(e, type) ?? throw Bad(where, type, e));
    }

    /// <summary>
    /// Returns the value boxed as type t, or null when the JSON has the wrong kind, shape or range.
    /// </summary>
    private static object? ReadScalar(JsonElement e, Type t)
    {
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null;
        if (t.IsEnum) return ReadEnum(e, t);
        if (t == typeof(float)) return ReadFloat(e) is { } f ? (float)f : null;
        // A double? boxes to a plain double or to null, so the result needs no unwrapping.
        if (t == typeof(double)) return ReadFloat(e);
        if (t == typeof(Vector2)) return Floats(e, ["x", "y"]) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (t == typeof(Vector3)) return Floats(e, ["x", "y", "z"]) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (t == typeof(Vector4)) return Floats(e, ["x", "y", "z", "w"]) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (t == typeof(Quaternion)) return Floats(e, ["x", "y", "z", "w"]) is { } q ? new Quaternion(q[0], q[1], q[2], q[3]) : null;
        if (t == typeof(Rect)) return Floats(e, ["x", "y", "width", "height"]) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : null;
        if (t == typeof(Color)) return ReadColor(e);
        if (t == typeof(Color32)) return ReadColor32(e);
        // The TryGet calls below throw on anything but a JSON number, so other kinds must leave
        // here. They return false for fractions and out-of-range numbers: 300 for a byte or 1.5
        // for an int gives null, and Read reports it.
        if (e.ValueKind != JsonValueKind.Number) return null;
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Byte => e.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out var sb) ? sb : null,
            TypeCode.Int16 => e.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var us) ? us : null,
            TypeCode.Int32 => e.TryGetInt32(out var i) ? i : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.Int64 => e.TryGetInt64(out var l) ? l : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var ul) ? ul : null,
            _ => null,
        };
    }

    private static object ReadData(JsonElement e, Type t, string where)
    {
        // A null result is thrown inside the try, so the catch below gives it the same
        // TemplateException as malformed data.
        try { return e.Deserialize(t, DataJson) ?? throw new JsonException("it is null"); }
        catch (JsonException ex) { throw new TemplateException($"{where} cannot take {Shorten(e.GetRawText())} as a {t.Name}: {ex.Message}"); }
    }

    /// <summary>
    /// Shared by ReadData and WriteScalar, so non-finite numbers written as text can be read back.
    /// Unknown JSON members and missing required constructor parameters fail instead of being
    /// ignored, which makes a misspelt member name visible.
    /// </summary>
    private static readonly JsonSerializerOptions DataJson = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>
    /// A number is taken even when no enum member has that value, matching how WriteScalar writes
    /// unnamed values. Text must be a name in exact case.
    /// </summary>
    private static object? ReadEnum(JsonElement e, Type t)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetInt64(out var n) ? Enum.ToObject(t, n) : null;
        if (e.ValueKind != JsonValueKind.String) return null;
        var text = e.GetString()!;
        // Numbers as text would pass Enum.TryParse; a name is what a text promises.
        if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] == '-') return null;
        // TryParse also takes comma lists such as "A, B" for combined flags, the form
        // Enum.ToString produces when WriteScalar writes them.
        return Enum.TryParse(t, text, ignoreCase: false, out var value) ? value : null;
    }

    /// <summary>
    /// Accepts a JSON number or exactly the three texts that WriteFloat and WriteDouble emit; other
    /// input gives null.
    /// </summary>
    private static double? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetDouble();
        if (e.ValueKind != JsonValueKind.String) return null;
        return e.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => null,
        };
    }

    /// <summary>
    /// Names gives both the required array length and the order of the object members. An array
    /// must match that length exactly, while an object may leave members out.
    /// </summary>
    private static float[]? Floats(JsonElement e, string[] names)
    {
        var values = new float[names.Length];
        if (e.ValueKind == JsonValueKind.Array)
        {
            if (e.GetArrayLength() != names.Length) return null;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (ReadFloat(item) is not { } d) return null;
                values[i++] = (float)d;
            }
            return values;
        }
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var member in e.EnumerateObject())
        {
            // Members left out keep 0, so {"y": 2} read as a Vector3 gives (0, 2, 0), and a
            // quaternion without w gets w = 0. An unknown name rejects the whole value; a repeated
            // one keeps its last number.
            int at = Array.IndexOf(names, member.Name);
            if (at < 0 || ReadFloat(member.Value) is not { } d) return null;
            values[at] = (float)d;
        }
        return values;
    }

    private static object? ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return Hex(e.GetString()!) is { } c32 ? (Color)c32 : null;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) return null;
        // Alpha starts at 1, so [1, 0.5, 0] becomes the opaque colour (1, 0.5, 0, 1). The length
        // check above keeps the index below within these four places.
        var c = new float[] { 0, 0, 0, 1 };
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (ReadFloat(item) is not { } d) return null;
            c[i++] = (float)d;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static object? ReadColor32(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return Hex(e.GetString()!);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) return null;
        // Channels are whole numbers from 0 to 255 here, unlike the fractions of Color, and a
        // missing alpha stays 255.
        var c = new byte[] { 0, 0, 0, 255 };
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind is tested first because TryGetByte throws on a non-number; 0.5 or 256 makes
            // it return false, which rejects the colour.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetByte(out c[i++])) return null;
        }
        return new Color32(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Accepts "#RRGGBB" or "#RRGGBBAA" and gives null for other text.
    /// </summary>
    private static Color32? Hex(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return null;
        // Six digits are moved up one byte and given full alpha: "#FF8000" parses as 0x00FF8000,
        // becomes 0xFF8000FF and splits into 255, 128, 0, 255.
        if (text.Length == 7) v = v << 8 | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    private static TemplateException Bad(string where, Type type, JsonElement e) =>
        new($"{where} cannot take {Shorten(e.GetRawText())} (a {Describe(type)} is needed)");

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    /// <summary>
    /// Calls itself for element types, so a float array reads as "array of Single".
    /// </summary>
    private static string Describe(Type t) =>
        ValueKinds.IsAsset(t) ? $"{t.Name} reference \"bundle/asset\""
        : ValueKinds.IsObjectReference(t) ? $"{t.Name} path inside the template"
        : ValueKinds.ElementOf(t) is { } e ? $"array of {Describe(e)}"
        : t.IsEnum ? $"{t.Name} name or number"
        : t.Name;

    /// <summary>Writes <paramref name="value"/>; assets without a known reference and objects outside the tree are written as null.</summary>
    public static void Write(Utf8JsonWriter w, FieldValue value, Func<Asset, string?> referenceOf, List<string> dropped)
    {
        switch (value)
        {
            // Must precede the general constant case, because WriteScalar needs a non-null value.
            case ConstantValue { Value: null }:
                w.WriteNullValue();
                break;
            case ConstantValue c:
                WriteScalar(w, c.Value);
                break;
            case ListValue list:
                w.WriteStartArray();
                foreach (var item in list.Items) Write(w, item, referenceOf, dropped);
                w.WriteEndArray();
                break;
            case AssetValue a:
                // A reference already known as text wins; only an asset held directly is looked up
                // through referenceOf.
                var reference = a.Reference ?? (a.Direct is null ? null : referenceOf(a.Direct));
                if (reference is null)
                {
                    // Only an asset that is really there counts as dropped; an empty value is
                    // written as null without a message.
                    if (a.Direct is not null) dropped.Add($"{a.Where} holds the asset '{a.Direct.Name}', which has no known bundle reference");
                    w.WriteNullValue();
                }
                else w.WriteStringValue(reference);
                break;
            case ObjectRefValue r:
                w.WriteStringValue(r.Path);
                break;
            case ExternalRefValue x:
                dropped.Add($"a member points to '{x.Target.Name}' outside the captured tree");
                w.WriteNullValue();
                break;
        }
    }

    private static void WriteScalar(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteDouble(w, d); break;
            case Enum e:
                var name = e.ToString();
                // Enum.ToString gives digits when no name fits, so a value 7 without a name is
                // written as the number 7. As the text "7" it would be refused by ReadEnum.
                if (char.IsAsciiDigit(name[0]) || name[0] == '-') w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                else w.WriteStringValue(name);
                break;
            // Kept apart from the other integers because Convert.ToInt64 overflows above
            // long.MaxValue.
            case ulong ul: w.WriteNumberValue(ul); break;
            case byte or sbyte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case Vector2 v: Floats(w, v.x, v.y); break;
            case Vector3 v: Floats(w, v.x, v.y, v.z); break;
            case Vector4 v: Floats(w, v.x, v.y, v.z, v.w); break;
            case Quaternion q: Floats(w, q.x, q.y, q.z, q.w); break;
            case Rect r: Floats(w, r.x, r.y, r.width, r.height); break;
            case Color c: Floats(w, c.r, c.g, c.b, c.a); break;
            case Color32 c:
                w.WriteStartArray();
                w.WriteNumberValue(c.r); w.WriteNumberValue(c.g); w.WriteNumberValue(c.b); w.WriteNumberValue(c.a);
                w.WriteEndArray();
                break;
            case var data when ValueKinds.IsData(data.GetType()):
                JsonSerializer.Serialize(w, data, data.GetType(), DataJson);
                break;
            default: throw new InvalidOperationException($"templates cannot write a {value.GetType().Name}");
        }
    }

    private static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // Utf8JsonWriter throws on NaN and infinities, so they go out as the texts that ReadFloat
        // knows.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Separate from WriteFloat because widening a float first would lengthen its digits: 0.1f
    /// would be written as 0.10000000149011612.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }
}
