using System.Collections;
using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Maps objects to JSON text and back by their public fields. The self-describing format names
/// every object's class ("ClassName"), writes dictionaries as arrays of KEY/VALUE pairs and
/// enumeration values as "enum:Type:Value"; the typed-list format writes plain field objects under
/// one list name. Only classes in <see cref="JsonTypeRegistry"/> are ever built when reading.
/// </summary>
public static class QzJsonTool
{
    // Writing, self-describing format.

    public static string ToJson(object? obj) => AllObjectToJsonString(obj, "") ?? "";

    /// <summary>One value under <paramref name="jsonName"/> (no name when empty); null when it writes nothing.</summary>
    public static string? AllObjectToJsonString(object? obj, string jsonName) => JsonObjectWriter.Write(obj, jsonName);

    public static string? ObjectToJson(object item, string jsonName) => JsonObjectWriter.Write(item, jsonName);

    public static string? ListObjectToJson(IList list, string jsonName) => JsonObjectWriter.Write(list, jsonName);

    public static string? DictionaryToJson(IDictionary list, string jsonName) => JsonObjectWriter.Write(list, jsonName);

    // Writing, typed-list format.

    public static string? listToJson<T>(List<T>? list, string jsonName) => JsonObjectWriter.WriteTypedList(list, jsonName);

    public static void SaveJson(string test, string path) => File.WriteAllText(path, test, new UTF8Encoding(false));

    // Reading.

    /// <summary>Parses its argument as JSON text (the name is historical: it is not a file path).</summary>
    public static JsonData? ReadJson(string? path) => path is null ? null : JsonData.Parse(path);

    public static object? ToObject(string? path) => AllJsonToObject(ReadJson(path));

    public static object? ToObject(JsonData? json) => AllJsonToObject(json);

    public static object? JsonStrToObject(string? stringJson) => AllJsonToObject(ReadJson(stringJson));

    public static T? ToObjectByPath<T>(string? path)
    {
        if (path is null) Log.Error(" Miss ");
        return As<T>(ToObject(path));
    }

    public static T? ToObjectByPathIO<T>(string path)
    {
        var text = ReadFileOrNull(path);
        if (string.IsNullOrEmpty(text)) Log.Error(path + " Miss ");
        var json = ParseOrNull(text, path);
        if (json is null) Log.Error(path + " Miss ");
        return As<T>(AllJsonToObject(json));
    }

    public static object? AllJsonToObject(JsonData? value) => JsonObjectReader.ReadUntyped(value);

    /// <summary>Fills the public fields of <paramref name="obj"/> that <paramref name="json"/> names; other fields keep their values.</summary>
    public static T JsonToObject<T>(T obj, JsonData json) => JsonObjectReader.Fill(obj, json);

    public static List<T>? JsonToList<T>(List<T> list, JsonData? json) where T : new()
    {
        if (json is null) return null;
        return json.Kind == JsonKind.Object && json.Count == 1 ? ObjectToList(list, json) : list;
    }

    public static List<T> ObjectToList<T>(List<T> list, JsonData json) where T : new()
    {
        foreach (var (_, member) in json.Members)
        {
            if (member.Kind == JsonKind.Object) list.Add(JsonToObject(new T(), member));
            else if (member.Kind == JsonKind.Array)
            {
                foreach (var element in member.Elements) list.Add(JsonToObject(new T(), element));
            }
        }
        return list;
    }

    public static object? getObjectByArrayJson(JsonData value)
    {
        if (value.Kind != JsonKind.Array || value.Count == 0) return null;
        var first = value[0];
        if (JsonObjectReader.ClassNameOf(first) is { } className)
        {
            var type = getTypeByString(className);
            if (type is null || JsonTypeRegistry.Create(type) is null) return getObjectByClassName(className, value, true);
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
            foreach (var element in value.Elements)
            {
                if (JsonObjectReader.Build(type, element) is { } item) list.Add(item);
            }
            return list;
        }
        var elementType = first.Kind switch
        {
            JsonKind.Int => typeof(int),
            JsonKind.String => typeof(string),
            JsonKind.Real => typeof(float),
            JsonKind.Boolean => typeof(bool),
            _ => null,
        };
        return elementType is null ? null : JsonObjectReader.ReadList(value, elementType, "a list");
    }

    /// <summary>The engine's value types, which need no registration: 3-vectors and colours, alone or as lists.</summary>
    public static object? getObjectByClassName(string className, JsonData value, bool bList)
    {
        Func<JsonData, object>? read =
            className.Contains("Vector3", StringComparison.Ordinal) ? v => new Vector3(Num(v, "x"), Num(v, "y"), Num(v, "z")) :
            className.Contains("Color", StringComparison.Ordinal) ? v => new Color(Num(v, "r"), Num(v, "g"), Num(v, "b"), Num(v, "a")) :
            null;
        if (read is null) return null;
        if (!bList) return read(value);
        if (value.Kind != JsonKind.Array) return null;
        var list = className.Contains("Vector3", StringComparison.Ordinal) ? (IList)new List<Vector3>() : new List<Color>();
        foreach (var element in value.Elements) list.Add(read(element));
        return list;
    }

    /// <summary>"enum:Type:Value" to the value, when Type is a registered enumeration with that value name.</summary>
    public static object? GetEnumValue(string ParamType)
    {
        var first = ParamType.IndexOf(':');
        var last = ParamType.LastIndexOf(':');
        if (first < 0 || first == last) return null;
        var type = getTypeByString(ParamType[(first + 1)..last]);
        if (type is not { IsEnum: true }) return null;
        var valueName = ParamType[(last + 1)..];
        foreach (var name in Enum.GetNames(type))
        {
            if (name == valueName) return Enum.Parse(type, name);
        }
        return null;
    }

    /// <summary>A registered type, tried under "XDefine.", the bare name and "XState." in that order.</summary>
    public static Type? getTypeByString(string className) =>
        JsonTypeRegistry.Find("XDefine." + className) ?? JsonTypeRegistry.Find(className) ?? JsonTypeRegistry.Find("XState." + className);

    public static float getJsonNum(JsonData? json) => json is { IsNumber: true } ? (float)json.AsDouble : 0f;

    public static void AddDictionaryItem(IDictionary childList, object childKey, object childObj) => childList[childKey] = childObj;

    // Type tests and construction.

    public static bool isList(object? obj) => obj is not null && IsClosedOver(obj.GetType(), typeof(List<>));

    public static bool isDictionary(object? obj) => obj is not null && IsClosedOver(obj.GetType(), typeof(Dictionary<,>));

    public static object? CreateGeneric(Type generic, Type innerType, params object?[] args) =>
        Activator.CreateInstance(generic.MakeGenericType(innerType), args);

    public static List<T> getListByObject<T>(object? obj) => [];

    private static bool IsClosedOver(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    private static float Num(JsonData value, string key) => value.Kind == JsonKind.Object && value.TryGetMember(key, out var n) ? getJsonNum(n) : 0f;

    private static T? As<T>(object? result) => result switch
    {
        null => default,
        T typed => typed,
        _ => throw new InvalidCastException($"the JSON text holds a {JsonTypeRegistry.NameOf(result.GetType())}, not a {typeof(T).Name}; load it as that type or fix the text"),
    };

    private static string? ReadFileOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static JsonData? ParseOrNull(string? text, string path)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonData.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"QzJsonTool: {path}: {e.Message}");
            return null;
        }
    }
}
