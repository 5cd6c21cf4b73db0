using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vanta.Engine;

/// <summary>
/// Setters for the properties clips animate, compiled once per component type and member, so an animator
/// sets its values each frame without reflection or boxing. A member is a float or bool field or property
/// (bool: on above 0.5), or one float part of a vector or colour member ("Color.a").
/// </summary>
internal static class AnimatedProperty
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> Cache = new();

    /// <summary>The component type a property names: a registered name, or the transform kinds.</summary>
    public static Type? ComponentType(string name) =>
        ComponentRegistry.Find(name) ?? name switch
        {
            nameof(Transform) => typeof(Transform),
            nameof(LayoutRect) => typeof(LayoutRect),
            _ => null,
        };

    public static Action<Component, float>? Setter(Type type, string member) =>
        Cache.GetOrAdd((type, member), static key => Compile(key.Item1, key.Item2));

    private static Action<Component, float>? Compile(Type type, string member)
    {
        var parts = member.Split('.');
        if (parts.Length is not (1 or 2)) return null;
        var component = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(float), "v");
        var owner = Expression.Convert(component, type);
        if (Writable(type, parts[0]) is not { } outer) return null;
        var outerAccess = Expression.MakeMemberAccess(owner, outer);
        Expression body;
        if (parts.Length == 1)
        {
            if (As(value, outerAccess.Type) is not { } converted) return null;
            body = Expression.Assign(outerAccess, converted);
        }
        else
        {
            // A part of a struct member: copy it out, change the part, write it back.
            if (!outerAccess.Type.IsValueType || outerAccess.Type.GetField(parts[1]) is not { IsInitOnly: false } part) return null;
            if (As(value, part.FieldType) is not { } converted) return null;
            var copy = Expression.Variable(outerAccess.Type, "copy");
            body = Expression.Block([copy],
                Expression.Assign(copy, outerAccess),
                Expression.Assign(Expression.Field(copy, part), converted),
                Expression.Assign(outerAccess, copy));
        }
        return Expression.Lambda<Action<Component, float>>(body, component, value).Compile();
    }

    private static MemberInfo? Writable(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetProperty(name, flags) is { CanWrite: true, CanRead: true, SetMethod.IsPublic: true } p) return p;
        if (type.GetField(name, flags) is { IsInitOnly: false } f) return f;
        return null;
    }

    private static Expression? As(ParameterExpression value, Type type) =>
        type == typeof(float) ? value
        : type == typeof(bool) ? Expression.GreaterThan(value, Expression.Constant(0.5f))
        : null;
}
