/*
 * Serialises values, lists, dictionaries and objects into tagged JSON text held in one
 * StringBuilder. Append is the recursive centre: AppendValue writes simple values itself and sends
 * containers through Nested, whose callbacks call Append again for each child. A false result
 * means the value wrote nothing, and the loops then cut the buffer back to before their comma.
 * Depth and the set of open objects belong to the instance, so the static entry points create a
 * new writer for each call.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Writes values in the self-describing object format. Each write appends to one buffer and, when
/// the value turns out to write nothing, takes back what it appended, so a left-out member or
/// element never leaves a stray separator behind.
/// </summary>
internal sealed class JsonObjectWriter
{
    /// <summary>
    /// Counts open containers, so the 65th level is left out. A dictionary costs two JSON levels,
    /// its array and the entry object, yet the output still stays below the 256 levels
    /// JsonDataReader accepts.
    /// </summary>
    public const int MaxDepth = 64;

    private readonly StringBuilder sb = new();
    /// <summary>
    /// Compares by reference, since two separate objects that are merely equal do not form a cycle.
    /// </summary>
    private readonly HashSet<object> inProgress = new(ReferenceEqualityComparer.Instance);
    private int depth;

    /// <summary>Writes one value under <paramref name="jsonName"/>; null when it writes nothing.</summary>
    public static string? Write(object? value, string jsonName)
    {
        // With a name the result is a fragment such as "hp":5, which needs enclosing braces to be
        // valid JSON; with an empty name it is the bare value.
        var writer = new JsonObjectWriter();
        return writer.Append(value, jsonName) ? writer.sb.ToString() : null;
    }

    /// <summary>The typed-list format: {"name":[{fields of T},...]}.</summary>
    public static string? WriteTypedList<T>(List<T>? list, string jsonName)
    {
        if (list is null || list.Count == 0) return null;
        var writer = new JsonObjectWriter();
        var name = string.IsNullOrEmpty(jsonName) ? JsonTypeRegistry.NameOf(list[0]?.GetType() ?? typeof(T)) : jsonName;
        writer.sb.Append('{');
        JsonTextFormat.AppendString(writer.sb, name);
        writer.sb.Append(":[");
        // The fields are looked up once for T, whatever an item's run-time type, and no ClassName
        // is written, so a reader must already know the element type.
        var fields = JsonTypeRegistry.FieldsOf(typeof(T));
        var first = true;
        foreach (var item in list)
        {
            if (item is null) continue;
            if (!first) writer.sb.Append(',');
            first = false;
            writer.sb.Append('{');
            writer.AppendFields(item, fields, leadingComma: false);
            writer.sb.Append('}');
        }
        writer.sb.Append("]}");
        return writer.sb.ToString();
    }

    public bool Append(object? value, string jsonName)
    {
        // This mark lies after any comma the caller has written, which is why the loops below keep
        // marks of their own.
        var mark = sb.Length;
        var wrote = AppendValue(value, jsonName);
        if (!wrote) sb.Length = mark;
        return wrote;
    }

    private bool AppendValue(object? value, string jsonName)
    {
        switch (value)
        {
            case null:
                return false;
            case string s:
                // An empty string counts as nothing: its field is omitted, and Fill then leaves
                // the target's field as it was.
                if (s.Length == 0) return false;
                Prefix(jsonName);
                JsonTextFormat.AppendString(sb, s);
                return true;
            case bool b:
                Prefix(jsonName);
                sb.Append(b ? "true" : "false");
                return true;
            case int i:
                Prefix(jsonName);
                sb.Append(i.ToString(CultureInfo.InvariantCulture));
                return true;
            case byte by:
                Prefix(jsonName);
                sb.Append(by.ToString(CultureInfo.InvariantCulture));
                return true;
            case float f:
                return AppendReal(jsonName, float.IsFinite(f), () => JsonTextFormat.General(f));
            case double d:
                return AppendReal(jsonName, double.IsFinite(d), () => JsonTextFormat.General(d));
            case Enum e:
                Prefix(jsonName);
                // A value Red of a type named Color becomes "enum:Color:Red"; ReadUntyped
                // recognises such text by its "enum:".
                JsonTextFormat.AppendString(sb, "enum:" + JsonTypeRegistry.NameOf(e.GetType()) + ":" + e);
                return true;
        }

        var type = value.GetType();
        if (!IsWritableKind(type))
        {
            Log.Warning($"QzJsonTool: {Describe(jsonName)} holds a {type.Name}, a kind the object format cannot write; it was left out. Store it as int, float, double, byte, bool, string, enum, list, dictionary or object.");
            return false;
        }
        // An empty list is dropped here, while an empty dictionary is written as []. A list whose
        // elements all write nothing also ends up as [].
        if (QzJsonTool.isList(value)) return ((IList)value).Count > 0 && Nested(value, jsonName, () => AppendList((IList)value, jsonName));
        if (QzJsonTool.isDictionary(value)) return Nested(value, jsonName, () => AppendDictionary((IDictionary)value, jsonName));
        // An object whose ToString gives null or empty text is left out, so an override of
        // ToString can decide whether the object is written.
        if (string.IsNullOrEmpty(value.ToString())) return false;
        return Nested(value, jsonName, () => AppendObject(value, jsonName));
    }

    private bool AppendReal(string jsonName, bool finite, Func<string> text)
    {
        // A non-finite number still returns true, so its name and null stay in the text; TryRead
        // treats null as "leave the slot as it is".
        Prefix(jsonName);
        if (finite)
        {
            sb.Append(text());
            return true;
        }
        Log.Warning($"QzJsonTool: {Describe(jsonName)} is not a finite number and was written as null; give it a finite value to keep it.");
        sb.Append("null");
        return true;
    }

    private bool Nested(object value, string jsonName, Action write)
    {
        if (depth >= MaxDepth)
        {
            Log.Warning($"QzJsonTool: {Describe(jsonName)} is nested deeper than {MaxDepth} levels and was left out; flatten the data.");
            return false;
        }
        // A boxed struct is a fresh copy with no identity to track, so only the depth limit
        // applies to it.
        var tracked = !value.GetType().IsValueType;
        if (tracked && !inProgress.Add(value))
        {
            Log.Warning($"QzJsonTool: {Describe(jsonName)} leads back to a {JsonTypeRegistry.NameOf(value.GetType())} that is already being written; it was left out to end the cycle.");
            return false;
        }
        depth++;
        try
        {
            write();
        }
        finally
        {
            // Leaving the set on the way out means only ancestors count as a cycle; the same
            // object twice in one list is written twice.
            depth--;
            if (tracked) inProgress.Remove(value);
        }
        return true;
    }

    private void AppendList(IList list, string jsonName)
    {
        Prefix(jsonName);
        sb.Append('[');
        var first = true;
        foreach (var item in list)
        {
            // For 1, null, 2 the comma added before the null is cut off again, giving [1,2]; later
            // elements move up, so positions are not preserved.
            var mark = sb.Length;
            if (!first) sb.Append(',');
            if (Append(item, "")) first = false;
            else sb.Length = mark;
        }
        sb.Append(']');
    }

    private void AppendDictionary(IDictionary dictionary, string jsonName)
    {
        Prefix(jsonName);
        sb.Append('[');
        var first = true;
        foreach (DictionaryEntry entry in dictionary)
        {
            var mark = sb.Length;
            if (!first) sb.Append(',');
            sb.Append('{');
            // The names KEY and VALUE are what IsDictionaryArray looks for in the first entry to
            // tell a dictionary from a list. A null or empty-string value drops its whole entry.
            var complete = Append(entry.Key, "KEY");
            if (complete)
            {
                sb.Append(',');
                complete = Append(entry.Value, "VALUE");
            }
            if (complete)
            {
                sb.Append('}');
                first = false;
            }
            else
            {
                sb.Length = mark; // an entry without key or value would read back as nothing
            }
        }
        sb.Append(']');
    }

    private void AppendObject(object item, string jsonName)
    {
        var type = item.GetType();
        Prefix(jsonName);
        sb.Append('{');
        // ReadUntyped picks the class to build from this member, and an object without it reads
        // back as null.
        JsonTextFormat.AppendString(sb, "ClassName");
        sb.Append(':');
        JsonTextFormat.AppendString(sb, JsonTypeRegistry.NameOf(type));
        AppendFields(item, JsonTypeRegistry.FieldsOf(type), leadingComma: true);
        sb.Append('}');
    }

    private void AppendFields(object item, JsonFieldInfo[] fields, bool leadingComma)
    {
        // AppendObject has already written ClassName and so starts with a comma due; a typed-list
        // item starts bare. Fields a=1, b="" and c=2 give "a":1,"c":2.
        var needComma = leadingComma;
        foreach (var field in fields)
        {
            if (field.Name == "kEpsilon") continue;
            var mark = sb.Length;
            if (needComma) sb.Append(',');
            if (Append(field.Get(item), field.Name)) needComma = true;
            else sb.Length = mark;
        }
    }

    private void Prefix(string jsonName)
    {
        // List elements pass an empty name, as a JSON array element has none; null is not accepted
        // here.
        if (jsonName.Length == 0) return;
        JsonTextFormat.AppendString(sb, jsonName);
        sb.Append(':');
    }

    // Primitives other than the listed ones, decimals, arrays, delegates and the run time's own
    // types have no form in the object format.
    private static bool IsWritableKind(Type type)
    {
        // The primitives with a form, such as int and bool, were handled before this call, so this
        // turns away the rest, long and char among them.
        if (type.IsPrimitive || type.IsArray || type.IsPointer || typeof(Delegate).IsAssignableFrom(type)) return false;
        // Must come before the namespace test, which would refuse both types for living under
        // System.
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>))) return true;
        return type.Namespace is not { } ns || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
    }

    private static string Describe(string jsonName) => jsonName.Length == 0 ? "an element" : $"\"{jsonName}\"";
}
