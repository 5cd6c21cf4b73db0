/*
 * Maps the leaf path's doubles to and from double, float, int, long and bool. Kind runs at
 * declaration and throws for other types, which is what lets From and To treat whatever is left
 * after their tests as bool.
 */
using System.Runtime.CompilerServices;

namespace Vanta.Lua.Binding;

/// <summary>Conversions between the FFI path's doubles and the parameter types a leaf member may use.</summary>
internal static class LeafValue
{
    public static string Kind<T>() => TypeTraits<T>.Kind switch
    {
        ValueKind.Boolean => "b",
        ValueKind.Number when typeof(T) == typeof(double) || typeof(T) == typeof(float) || typeof(T) == typeof(int) || typeof(T) == typeof(long) => "n",
        _ => throw new NotSupportedException($"a leaf member takes and returns double, float, int, long or bool, not {typeof(T).Name}"),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T From<T>(double d)
    {
        // T is already known to be double here, so Unsafe.As only renames the type and avoids
        // boxing.
        if (typeof(T) == typeof(double)) return Unsafe.As<double, T>(ref d);
        if (typeof(T) == typeof(float)) { var v = (float)d; return Unsafe.As<float, T>(ref v); }
        // The cast drops the fraction: 2.9 gives 2 and -2.9 gives -2.
        if (typeof(T) == typeof(int)) { var v = (int)d; return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = (long)d; return Unsafe.As<long, T>(ref v); }
        var b = d != 0;
        return Unsafe.As<bool, T>(ref b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double To<T>(T value)
    {
        if (typeof(T) == typeof(double)) return Unsafe.As<T, double>(ref value);
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value);
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value);
        // Widening to double is exact only up to 2^53 in magnitude; larger longs may be rounded.
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref value);
        return Unsafe.As<T, bool>(ref value) ? 1 : 0;
    }
}
