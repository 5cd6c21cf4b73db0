using System.Collections.Concurrent;

namespace Vanta.Engine;

/// <summary>
/// Component types by name: one table that engine and host types both join, used by templates, by
/// type-name lookups and by scripts. Types join explicitly; nothing scans assemblies.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> NameByType = new();

    public static void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"'{type.Name}' is not a component type");
        name ??= type.Name;
        if (ByName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"component name '{name}' is taken by {existing.FullName}");
        ByName[name] = type;
        NameByType[type] = name;
    }

    public static Type? Find(string name) => ByName.TryGetValue(name, out var t) ? t : null;

    public static bool IsRegistered(Type type) => NameByType.ContainsKey(type);

    /// <summary>The registered name of a type, or its short .NET name when it never joined.</summary>
    public static string NameOf(Type type) => NameByType.TryGetValue(type, out var n) ? n : type.Name;

    public static IReadOnlyCollection<string> Names => ByName.Keys.ToArray();
}
