using System.Reflection;

namespace Vanta.Lua.Binding;

/// <summary>
/// Turns a script function into a host delegate of type <typeparamref name="T"/> (Action and Func with up to three
/// parameters). The adapter is chosen once per delegate type. The delegate owns its function handle; the handle
/// goes back to Lua when the delegate is collected.
/// </summary>
internal static class DelegateMarshal<T>
{
    private static readonly Func<LuaFunction, T> Factory = BuildFactory();

    public static T FromFunction(LuaFunction? fn) => fn is null ? default! : Factory(fn);

    private static Func<LuaFunction, T> BuildFactory()
    {
        var type = typeof(T);
        var invoke = type.GetMethod("Invoke") ?? throw new NotSupportedException($"{type.Name} is not a delegate type");
        var parameters = invoke.GetParameters().Select(p => p.ParameterType).ToList();
        var returnsValue = invoke.ReturnType != typeof(void);
        var name = (returnsValue ? "Func" : "Action") + parameters.Count;
        var adapter = typeof(DelegateAdapters).GetMethod(name, BindingFlags.Static | BindingFlags.Public)
            ?? throw new NotSupportedException($"{type.Name}: scripts can stand in for Action and Func delegates of up to three parameters");
        if (returnsValue) parameters.Add(invoke.ReturnType);
        var closed = parameters.Count > 0 ? adapter.MakeGenericMethod([.. parameters]) : adapter;
        var make = closed.CreateDelegate<Func<LuaFunction, Delegate>>();
        return fn =>
        {
            var adapted = make(fn);
            return adapted is T exact ? exact : (T)(object)Delegate.CreateDelegate(type, adapted.Target, adapted.Method);
        };
    }
}
