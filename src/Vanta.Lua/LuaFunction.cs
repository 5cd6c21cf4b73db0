using Vanta.Engine;
using Vanta.Lua.Binding;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua;

/// <summary>
/// A script function the host holds: a registry reference, released by its holder. Releasing twice is harmless;
/// calling after release does nothing and logs once; after the runtime closed nothing touches native state.
/// A handle its holder drops without releasing is reclaimed on the main thread at the next call into Lua.
/// </summary>
public sealed class LuaFunction : IDisposable
{
    private readonly LuaRuntime runtime;
    private bool released;
    private bool reportedStaleCall;

    internal LuaFunction(LuaRuntime runtime, int reference)
    {
        this.runtime = runtime;
        Reference = reference;
    }

    ~LuaFunction()
    {
        if (!released) runtime.AbandonFunction(Reference);
    }

    internal int Reference { get; }

    public bool IsReleased => released;

    /// <summary>Calls the function; a script error is logged as one error line with its traceback and gives no results.</summary>
    public object?[] Call(params object?[] args) => Usable() ? runtime.CallReference(Reference, args, raise: false, "script function handle") : [];

    /// <summary>Calls the function; a script error raises <see cref="LuaScriptException"/> with its traceback.</summary>
    public object?[] Invoke(params object?[] args) => Usable() ? runtime.CallReference(Reference, args, raise: true, "script function handle") : [];

    public void Release()
    {
        if (released) return;
        released = true;
        GC.SuppressFinalize(this);
        runtime.ReleaseFunction(Reference);
    }

    public void Dispose() => Release();

    internal void PushTo(LuaRuntime target, nint L)
    {
        if (!ReferenceEquals(target, runtime)) throw new InvalidOperationException("a script function handle belongs to another Lua runtime");
        if (released || runtime.IsClosed) lua_pushnil(L);
        else lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
    }

    private bool Usable()
    {
        if (!released && !runtime.IsClosed) return true;
        if (!reportedStaleCall)
        {
            reportedStaleCall = true;
            Log.Warning(released
                ? "A released Lua function handle was called; the call is ignored."
                : "A Lua function handle was called after its runtime closed; the call is ignored.");
        }
        return false;
    }
}
