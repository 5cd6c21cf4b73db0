using System.Collections;
using Vanta.Engine;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Reads the self-describing object format back into objects. Untyped reading follows the format's
/// own rules (integers, 32-bit reals, tagged enumerations, registered classes); reading into a field
/// of a known type converts numbers that fit exactly and leaves the field alone, with a warning,
/// when the value cannot be stored there.
/// </summary>
internal static class JsonObjectReader
{
    public static object? ReadUntyped(JsonData? value)
    {
        if (value is null) return null;
        switch (value.Kind)
        {
            case JsonKind.Int: return value.AsInt;
            case JsonKind.Real: return (float)value.AsDouble;
            case JsonKind.Boolean: return value.AsBoolean;
            case JsonKind.String:
                var text = value.AsString;
                return text.Contains("enum:", StringComparison.Ordinal) ? QzJsonTool.GetEnumValue(text) : text;
            case JsonKind.Object:
                return ClassNameOf(value) is { } className ? ReadClass(className, value) : null;
            case JsonKind.Array when value.Count > 0:
                return IsDictionaryArray(value) ? ReadDictionary(value, null, null, "a dictionary") : QzJsonTool.getObjectByArrayJson(value);
            default:
                return null;
        }
    }

    public static T Fill<T>(T obj, JsonData json)
    {
        if (obj is null || json.Kind != JsonKind.Object) return obj;
        object target = obj;
        var type = target.GetType();
        foreach (var (name, member) in json.Members)
        {
            var field = JsonTypeRegistry.FindField(type, name);
            if (field is null || !field.CanWrite) continue;
            if (TryRead(member, field.FieldType, $"{JsonTypeRegistry.NameOf(type)}.{name}", out var read)) field.Set(target, read);
        }
        return (T)target;
    }

    /// <summary>A new instance of a registered class filled from <paramref name="json"/>, or null when the class never joined.</summary>
    public static object? Build(Type? type, JsonData json)
    {
        var instance = type is null ? null : JsonTypeRegistry.Create(type);
        return instance is null ? null : Fill(instance, json);
    }

    public static string? ClassNameOf(JsonData value) =>
        value.Kind == JsonKind.Object && value.TryGetMember("ClassName", out var name) && name.Kind == JsonKind.String ? name.AsString : null;

    public static bool IsDictionaryArray(JsonData array) =>
        array.Count > 0 && array[0] is { Kind: JsonKind.Object } first && first.ContainsKey("KEY") && first.ContainsKey("VALUE");

    /// <summary>
    /// Reads <paramref name="value"/> for a slot of type <paramref name="target"/>. False means
    /// "leave the slot as it is": the value was null, or it does not fit (then with a warning).
    /// </summary>
    public static bool TryRead(JsonData value, Type target, string where, out object? result)
    {
        result = null;
        if (value.Kind == JsonKind.Null) return false;
        if (value.IsNumber && JsonNumberConversion.IsNumericSlot(target))
        {
            if (JsonNumberConversion.TryConvert(value, target, out result)) return true;
            return Mismatch(value, target, where);
        }
        if (target == typeof(string) && value.Kind == JsonKind.String)
        {
            result = value.AsString; // a text slot takes the text itself, "enum:" or not
            return true;
        }
        if (value.Kind == JsonKind.Array && target.IsGenericType)
        {
            var definition = target.GetGenericTypeDefinition();
            var arguments = target.GetGenericArguments();
            if (definition == typeof(List<>) && !IsDictionaryArray(value))
            {
                if (value.Count == 0) return false;
                result = ReadList(value, arguments[0], where);
                return true;
            }
            if (definition == typeof(Dictionary<,>) && IsDictionaryArray(value))
            {
                result = ReadDictionary(value, arguments[0], arguments[1], where);
                return true;
            }
        }
        var untyped = ReadUntyped(value);
        if (untyped is null) return false;
        if (target.IsInstanceOfType(untyped))
        {
            result = untyped;
            return true;
        }
        return Mismatch(value, target, where);
    }

    public static IList ReadList(JsonData array, Type elementType, string where)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        for (var i = 0; i < array.Count; i++)
        {
            if (TryRead(array[i], elementType, $"{where}[{i}]", out var item)) list.Add(item);
        }
        return list;
    }

    private static object? ReadClass(string className, JsonData value)
    {
        var type = QzJsonTool.getTypeByString(className);
        return Build(type, value) ?? QzJsonTool.getObjectByClassName(className, value, false);
    }

    /// <summary>Key and value types come from the slot when known, else from the first entry.</summary>
    private static IDictionary ReadDictionary(JsonData array, Type? keyType, Type? valueType, string where)
    {
        var first = array[0];
        keyType ??= first["KEY"].Kind == JsonKind.String ? typeof(string) : typeof(int);
        valueType ??= ValueTypeOf(first["VALUE"]);
        var dictionary = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        for (var i = 0; i < array.Count; i++)
        {
            var entry = array[i];
            if (entry.Kind != JsonKind.Object || !entry.TryGetMember("KEY", out var key) || !entry.TryGetMember("VALUE", out var item)) continue;
            if (TryRead(key, keyType, $"{where}[{i}].KEY", out var k) && k is not null && TryRead(item, valueType, $"{where}[{i}].VALUE", out var v))
                QzJsonTool.AddDictionaryItem(dictionary, k, v!);
        }
        return dictionary;
    }

    private static Type ValueTypeOf(JsonData value) => value.Kind switch
    {
        JsonKind.Object when ClassNameOf(value) is { } name && QzJsonTool.getTypeByString(name) is { } type => type,
        JsonKind.String => typeof(string),
        JsonKind.Real => typeof(float),
        JsonKind.Boolean => typeof(bool),
        _ => typeof(int),
    };

    private static bool Mismatch(JsonData value, Type target, string where)
    {
        Log.Warning($"QzJsonTool: {where} is {JsonData.Describe(value.Kind)}, which does not fit a {target.Name}; it keeps its value. Correct the JSON text or the field's type.");
        return false;
    }
}
