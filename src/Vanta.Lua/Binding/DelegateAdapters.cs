/*
 * Wraps a script function in an Action or Func that forwards its arguments to Call.
 * DelegateMarshal finds these methods by name, "Action" or "Func" plus the parameter count, and
 * closes them with the return type last, so names and type parameter order must stay as they are.
 */
namespace Vanta.Lua.Binding;

/// <summary>The delegate shapes a script function can stand in for; results convert to the declared return type.</summary>
internal static class DelegateAdapters
{
    public static Delegate Action0(LuaFunction f) => new Action(() => f.Call());
    public static Delegate Action1<A>(LuaFunction f) => new Action<A>(a => f.Call(a));
    public static Delegate Action2<A, B>(LuaFunction f) => new Action<A, B>((a, b) => f.Call(a, b));
    public static Delegate Action3<A, B, C>(LuaFunction f) => new Action<A, B, C>((a, b, c) => f.Call(a, b, c));
    public static Delegate Func0<R>(LuaFunction f) => new Func<R>(() => Result<R>(f.Call()));
    public static Delegate Func1<A, R>(LuaFunction f) => new Func<A, R>(a => Result<R>(f.Call(a)));
    public static Delegate Func2<A, B, R>(LuaFunction f) => new Func<A, B, R>((a, b) => Result<R>(f.Call(a, b)));
    public static Delegate Func3<A, B, C, R>(LuaFunction f) => new Func<A, B, C, R>((a, b, c) => Result<R>(f.Call(a, b, c)));

    private static R Result<R>(object?[] results)
    {
        // Further Lua results are dropped; no result counts as nil, which becomes default(R).
        var first = results.Length > 0 ? results[0] : null;
        if (first is R r) return r;
        if (first is null) return default!;
        var target = Nullable.GetUnderlyingType(typeof(R)) ?? typeof(R);
        // ChangeType cannot produce an enum, so the number goes through Int64 first: 2.0 becomes
        // the member with value 2.
        if (target.IsEnum) return (R)Enum.ToObject(target, Convert.ToInt64(first, System.Globalization.CultureInfo.InvariantCulture));
        // ChangeType rounds halves to even for integers: 2.5 gives 2 and 3.5 gives 4.
        return (R)Convert.ChangeType(first, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
