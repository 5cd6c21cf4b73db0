using Vanta.Lua.Native;

namespace Vanta.Lua.Binding;

/// <summary>
/// A bound member reached through the C-function path. With one signature it runs directly (argument readers report
/// mismatches); with several it picks the first whose argument count and kinds fit.
/// </summary>
internal sealed class LuaMember(string name, bool instance, Overload[] overloads)
{
    public string Name { get; } = name;

    /// <summary>
    /// The script-side arguments (self included) and results when every call has the same shape, so the Lua wrapper
    /// can pass and return exactly those instead of varargs; null for overloaded or variadic members.
    /// </summary>
    public (int Parameters, int Results)? Shape => overloads is [{ Arity: >= 0, Results: >= 0 } only]
        ? (only.Arity + (instance ? 1 : 0), only.Results)
        : null;

    private readonly LuaInvoker? single = overloads.Length == 1 ? overloads[0].Invoke : null;

    public int Invoke(LuaRuntime rt, nint L)
    {
        if (single is not null) return single(rt, L);
        var firstArg = instance ? 2 : 1;
        var count = LuaApi.lua_gettop(L) - firstArg + 1;
        foreach (var overload in overloads)
            if ((overload.Arity == count || overload.Arity < 0) && overload.Accepts(rt, L, firstArg)) return overload.Invoke(rt, L);
        var types = new List<string>();
        for (var i = firstArg; i < firstArg + count; i++) types.Add(LuaApi.TypeName(LuaApi.lua_type(L, i)));
        throw new InvalidOperationException($"no overload of '{Name}' takes ({string.Join(", ", types)})");
    }

    public string Describe(LuaArgumentException ex)
    {
        if (instance && ex.StackIndex == 1) return $"calling '{Name}' on bad self ({ex.Message})";
        var position = instance ? ex.StackIndex - 1 : ex.StackIndex;
        return $"bad argument #{position} to '{Name}' ({ex.Message})";
    }
}
