using System.Collections.Concurrent;
using System.Reflection;

namespace Vanta.Host.Data.Json;

/// <summary>
/// The classes and enumerations the object mapper may build, under the names this system gives them
/// (the names the JSON texts carry, such as "eAssetType"). Types join once, with a factory for
/// classes; reading builds nothing that has not joined, whatever a text names.
/// </summary>
public static class JsonTypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type> TypesByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> NamesByType = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();
    private static readonly ConcurrentDictionary<Type, JsonFieldInfo[]> FieldCache = new();

    public static void RegisterClass<T>(string className) where T : new() => RegisterClass(typeof(T), className, () => new T()!);

    public static void RegisterClass(Type type, string className, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Join(type, className);
        Factories[type] = factory;
    }

    public static void RegisterEnum<T>(string enumName) where T : struct, Enum => Join(typeof(T), enumName);

    /// <summary>The type registered under exactly this name, or null.</summary>
    public static Type? Find(string name) => TypesByName.TryGetValue(name, out var type) ? type : null;

    /// <summary>The name a type is written under: its registered name, else its short name (never a namespace).</summary>
    public static string NameOf(Type type) => NamesByType.TryGetValue(type, out var name) ? name : type.Name;

    internal static object? Create(Type type) => Factories.TryGetValue(type, out var factory) ? factory() : null;

    /// <summary>Public instance fields in declaration order, described once per type.</summary>
    internal static JsonFieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new JsonFieldInfo(f))
            .ToArray());

    internal static JsonFieldInfo? FindField(Type type, string name)
    {
        foreach (var field in FieldsOf(type))
        {
            if (string.Equals(field.Name, name, StringComparison.Ordinal)) return field;
        }
        return null;
    }

    internal static void ResetForTests()
    {
        TypesByName.Clear();
        NamesByType.Clear();
        Factories.Clear();
    }

    private static void Join(Type type, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (TypesByName.TryGetValue(name, out var taken) && taken != type)
            throw new InvalidOperationException($"JSON type name \"{name}\" is already taken by {taken.Name}; register {type.Name} under another name");
        TypesByName[name] = type;
        NamesByType[type] = name;
    }
}
