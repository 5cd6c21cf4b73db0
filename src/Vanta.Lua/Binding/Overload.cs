namespace Vanta.Lua.Binding;

/// <summary>One signature of a member: how many script arguments it takes, how to test them, and how to run it.</summary>
internal sealed class Overload(int arity, LuaArgCheck[] checks, LuaInvoker invoke)
{
    public int Arity { get; } = arity;
    public LuaInvoker Invoke { get; } = invoke;

    public bool Accepts(LuaRuntime rt, nint L, int firstArg)
    {
        for (var i = 0; i < checks.Length; i++)
            if (!checks[i](rt, L, firstArg + i)) return false;
        return true;
    }
}
