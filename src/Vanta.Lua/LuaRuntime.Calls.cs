using System.Runtime.CompilerServices;
using Vanta.Engine;
using Vanta.Lua.Binding;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua;

public sealed unsafe partial class LuaRuntime
{
    private object?[] DoChunk(byte[] bytes, string chunkName)
    {
        ThrowIfClosed();
        ReclaimAbandonedFunctions();
        var L = CurrentState;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
            int status;
            fixed (byte* p = bytes) status = luaL_loadbuffer(L, p, bytes.Length, chunkName);
            if (status != LUA_OK) throw new LuaScriptException(ToStringOrNull(L, -1) ?? "chunk failed to load");
            return Run(L, top, 0, raise: true, chunkName);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Calls the function a registry reference holds. Errors are logged (one line, with traceback) or raised.</summary>
    internal object?[] CallReference(int reference, object?[] args, bool raise, string what)
    {
        ThrowIfClosed();
        ReclaimAbandonedFunctions();
        var L = CurrentState;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
            lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
            foreach (var arg in args) LuaValue.PushAny(this, L, arg);
            return Run(L, top, args.Length, raise, what);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>
    /// The typed call: up to three arguments pushed as their own types and one result read as <typeparamref name="R"/>,
    /// so numbers cross without boxing and nothing is allocated. <paramref name="argCount"/> says how many of the
    /// arguments are real; the rest are <see cref="NoArgument"/> placeholders.
    /// </summary>
    internal R CallTyped<A1, A2, A3, R>(int reference, int argCount, A1 a1, A2 a2, A3 a3, bool raise, string what = "script function handle")
    {
        // The handle checked that the runtime is open.
        if (!abandonedFunctions.IsEmpty) ReclaimAbandonedFunctions();
        var L = CurrentState;
        // From the top level the stack holds only the handler; inside a host member it is that member's stack.
        bool atBase = HostDepth == 0;
        int top, handler;
        if (atBase)
        {
            top = BaseTop;
            handler = TracebackSlot;
        }
        else
        {
            top = lua_gettop(L);
            handler = top + 1;
            lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        }
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
            if (argCount > 0) LuaValue.Push(this, L, a1);
            if (argCount > 1) LuaValue.Push(this, L, a2);
            if (argCount > 2) LuaValue.Push(this, L, a3);
            if (lua_pcall(L, argCount, 1, handler) != LUA_OK)
                return Failed<R>(ToStringOrNull(L, -1) ?? "(error object is not a string)", raise, what);
            var type = lua_type(L, -1);
            if (typeof(R) == typeof(double) && type == LUA_TNUMBER)
            {
                var number = lua_tonumber(L, -1);
                return Unsafe.As<double, R>(ref number);
            }
            if (type == LUA_TNIL) return default!;
            if (LuaValue.Fits<R>(this, L, -1, type)) return LuaValue.Read<R>(this, L, -1);
            return Failed<R>($"the function returned a {TypeName(type)} where a {TypeTraits<R>.LuaName} was expected", raise, what);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private static R Failed<R>(string message, bool raise, string what)
    {
        if (raise) throw new LuaScriptException(message);
        Log.Error($"Lua error in {what}: {message}");
        return default!;
    }

    /// <summary>Stack: [top] traceback, function, arguments. Runs it and reads every result.</summary>
    private object?[] Run(nint L, int top, int argCount, bool raise, string what)
    {
        if (lua_pcall(L, argCount, LUA_MULTRET, top + 1) != LUA_OK)
        {
            var message = ToStringOrNull(L, -1) ?? "(error object is not a string)";
            if (raise) throw new LuaScriptException(message);
            Log.Error($"Lua error in {what}: {message}");
            return [];
        }
        var results = new object?[lua_gettop(L) - top - 1];
        for (var i = 0; i < results.Length; i++) results[i] = LuaValue.ReadAny(this, L, top + 2 + i);
        return results;
    }

    /// <summary>Pushes a snapshot of a collection as two arrays (keys, values) and their length.</summary>
    internal int PushEntries<K, V>(nint L, IEnumerable<KeyValuePair<K, V>> entries)
    {
        var items = entries.ToArray();
        lua_createtable(L, items.Length, 0);
        lua_createtable(L, items.Length, 0);
        for (var i = 0; i < items.Length; i++)
        {
            LuaValue.Push(this, L, items[i].Key);
            lua_rawseti(L, -3, i + 1);
            LuaValue.Push(this, L, items[i].Value);
            lua_rawseti(L, -2, i + 1);
        }
        lua_pushnumber(L, items.Length);
        return 3;
    }

    internal bool HasMetatable(nint L, int idx, int metatableRef)
    {
        if (lua_getmetatable(L, idx) == 0) return false;
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatableRef);
        var same = lua_rawequal(L, -1, -2) != 0;
        lua_pop(L, 2);
        return same;
    }

    internal void SetMetatable(nint L, int metatableRef)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatableRef);
        lua_setmetatable(L, -2);
    }

    /// <summary>Calls a bootstrap helper already pushed with its arguments; helpers fail only on a host bug.</summary>
    private static void CallHelper(nint L, int argCount, int resultCount)
    {
        if (lua_pcall(L, argCount, resultCount, 0) != LUA_OK)
        {
            var message = ToStringOrNull(L, -1);
            lua_pop(L, 1);
            throw new InvalidOperationException("binding setup failed: " + message);
        }
    }
}
