using System.Collections.Concurrent;
using System.Reflection;

namespace Vanta.Engine;

/// <summary>
/// What the frame loop needs to know about a component type, found once per type: which moments it
/// overrides (so the loop only visits components that do work) and its methods callable by name.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> methodsByName = new();
    private readonly Type type;

    public bool HasFrame { get; }
    public bool HasLateFrame { get; }
    public bool HasDrawImmediate { get; }

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        HasFrame = Overrides(type, "OnFrame");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasDrawImmediate = Overrides(type, "OnDrawImmediate");
    }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    /// <summary>An instance method by name taking no argument or one string, for messages and delayed calls.</summary>
    public MethodInfo? FindMethod(string name) => methodsByName.GetOrAdd(name, n =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var found = t.GetMethods(flags | BindingFlags.DeclaredOnly)
                .FirstOrDefault(m => m.Name == n && m.GetParameters() is var p
                    && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))));
            if (found is not null) return found;
        }
        return null;
    });
}
