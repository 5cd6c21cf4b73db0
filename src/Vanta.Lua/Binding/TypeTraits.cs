/*
 * Sorts a host type into the ValueKind that decides how LuaValue reads and tests it, and derives a
 * script-facing name from that kind. Both results are static fields of the generic class, so each
 * T is classified once and later uses only load a field.
 */
using Vanta.Engine;

namespace Vanta.Lua.Binding;

/// <summary>Per-type facts computed on first use, so marshalling never inspects a type per call.</summary>
internal static class TypeTraits<T>
{
    /// <summary>
    /// Must stay above LuaName, whose initializer reads it, since static fields initialize in
    /// textual order. An unsupported T throws here, so callers see a TypeInitializationException
    /// wrapping the message.
    /// </summary>
    public static readonly ValueKind Kind = Classify(typeof(T));
    public static readonly string LuaName = Describe(Kind, typeof(T));

    private static ValueKind Classify(Type t)
    {
        // Makes int? classify as int.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return ValueKind.Boolean;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(double) || t == typeof(float) || t == typeof(int) || t == typeof(long) || t == typeof(short)
            || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong))
            return ValueKind.Number;
        if (t == typeof(string)) return ValueKind.String;
        if (t == typeof(byte[])) return ValueKind.Bytes;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(LuaFunction)) return ValueKind.Function;
        if (typeof(Delegate).IsAssignableFrom(t)) return ValueKind.Delegate;
        if (t == typeof(object)) return ValueKind.Any;
        // Must follow the tests for supported structs; char, decimal and DateTime end here, while
        // remaining classes and interfaces become host objects.
        if (t.IsValueType)
            throw new NotSupportedException($"{t.Name} cannot cross to Lua: only numbers, booleans, enums, Vector2, Vector3 and Color are value types the binding knows.");
        return ValueKind.HostObject;
    }

    private static string Describe(ValueKind kind, Type t) => kind switch
    {
        ValueKind.Boolean => "boolean",
        ValueKind.Number or ValueKind.Enum => "number",
        ValueKind.String or ValueKind.Bytes => "string",
        ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Color => t.Name,
        ValueKind.Function or ValueKind.Delegate => "function",
        ValueKind.Any => "value",
        _ => t.Name,
    };
}
