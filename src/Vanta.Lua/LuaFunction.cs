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

    /// <summary>
    /// Calls the function with typed arguments and reads its first result as <typeparamref name="R"/> (default when
    /// it returns nothing or nil): no argument or result arrays, no boxing. A script error, or a result of another
    /// kind, is logged as one error line and gives the default.
    /// </summary>
    public R Call<R>() => Typed<NoArgument, NoArgument, NoArgument, R>(0, default, default, default, raise: false);

    /// <inheritdoc cref="Call{R}()"/>
    public R Call<A1, R>(A1 a1) => Typed<A1, NoArgument, NoArgument, R>(1, a1, default, default, raise: false);

    /// <inheritdoc cref="Call{R}()"/>
    public R Call<A1, A2, R>(A1 a1, A2 a2) => Typed<A1, A2, NoArgument, R>(2, a1, a2, default, raise: false);

    /// <inheritdoc cref="Call{R}()"/>
    public R Call<A1, A2, A3, R>(A1 a1, A2 a2, A3 a3) => Typed<A1, A2, A3, R>(3, a1, a2, a3, raise: false);

    /// <summary>As <see cref="Call{R}()"/>, but a script error or a result of another kind raises <see cref="LuaScriptException"/>.</summary>
    public R Invoke<R>() => Typed<NoArgument, NoArgument, NoArgument, R>(0, default, default, default, raise: true);

    /// <inheritdoc cref="Invoke{R}()"/>
    public R Invoke<A1, R>(A1 a1) => Typed<A1, NoArgument, NoArgument, R>(1, a1, default, default, raise: true);

    /// <inheritdoc cref="Invoke{R}()"/>
    public R Invoke<A1, A2, R>(A1 a1, A2 a2) => Typed<A1, A2, NoArgument, R>(2, a1, a2, default, raise: true);

    /// <inheritdoc cref="Invoke{R}()"/>
    public R Invoke<A1, A2, A3, R>(A1 a1, A2 a2, A3 a3) => Typed<A1, A2, A3, R>(3, a1, a2, a3, raise: true);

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

    private R Typed<A1, A2, A3, R>(int argCount, A1 a1, A2 a2, A3 a3, bool raise)
        => Usable() ? runtime.CallTyped<A1, A2, A3, R>(Reference, argCount, a1, a2, a3, raise) : default!;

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
