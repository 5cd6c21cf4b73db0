namespace Vanta.Lua.Binding;

/// <summary>
/// One signature of a member: how many script arguments it takes (-1: any), how to test them, how to run it, and how
/// many results it pushes (-1: it varies).
/// </summary>
internal sealed class Overload(int arity, LuaArgCheck[] checks, LuaInvoker invoke, int results)
{
    public int Arity { get; } = arity;
    public int Results { get; } = results;
    public LuaInvoker Invoke { get; } = invoke;

    public bool Accepts(LuaRuntime rt, nint L, int firstArg)
    {
        for (var i = 0; i < checks.Length; i++)
            if (!checks[i](rt, L, firstArg + i)) return false;
        return true;
    }
}
