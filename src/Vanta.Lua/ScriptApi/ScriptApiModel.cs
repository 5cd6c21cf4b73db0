using Vanta.Engine;

namespace Vanta.Lua.ScriptApi;

/// <summary>
/// Everything one runtime binds for scripts, read from the binding declarations themselves (classes in the order
/// they were bound, members by name), so the reference written from it cannot drift from what scripts get.
/// </summary>
public sealed class ScriptApiModel(IReadOnlyList<ScriptClass> classes, IReadOnlyList<ScriptEnum> enums, IReadOnlyList<ScriptGlobal> globals)
{
    private readonly Dictionary<Type, string> enumNames = enums.ToDictionary(e => e.HostType, e => e.Name);
    private readonly Dictionary<Type, string> classNames = classes.GroupBy(c => c.HostType).ToDictionary(g => g.Key, g => g.First().Name);

    public IReadOnlyList<ScriptClass> Classes { get; } = classes;
    public IReadOnlyList<ScriptEnum> Enums { get; } = enums;
    public IReadOnlyList<ScriptGlobal> Globals { get; } = globals;

    /// <summary>The script-side type of a host type, in the language server's words.</summary>
    public string TypeName(Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        type = nullable ?? type;
        if (type == typeof(bool)) return "boolean";
        if (type.IsEnum) return enumNames.GetValueOrDefault(type, "integer");
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong)) return "integer";
        if (type == typeof(double) || type == typeof(float)) return "number";
        if (type == typeof(string) || type == typeof(byte[])) return "string";
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color)) return type.Name;
        if (type == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(type)) return "function";
        if (type == typeof(object)) return "any";
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments().Select(TypeName).ToArray();
            if (definition == typeof(List<>) || definition == typeof(Stack<>)) return $"HostList<{args[0]}>";
            if (definition == typeof(Dictionary<,>)) return $"HostDictionary<{args[0]}, {args[1]}>";
        }
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (classNames.TryGetValue(t, out var name)) return name;
        return "userdata";
    }
}
