using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vanta.Lua.Native;

namespace Vanta.Bench.Lua;

/// <summary>
/// The cheapest ways across the boundary, measured beside the bindings: bare C functions registered directly with
/// LuaJIT (plain imports, then SuppressGCTransition on their leaf calls) and bare FFI-called function pointers.
/// </summary>
internal static unsafe class Floors
{
    private static double property;
    private static int letters;

    public static void Install(nint L)
    {
        SetC(L, "PlainAdd", &PlainAdd);
        SetC(L, "FastAdd", &FastAdd);
        SetC(L, "PlainGet", &PlainGet);
        SetC(L, "PlainSet", &PlainSet);
        SetC(L, "FastGet", &FastGet);
        SetC(L, "FastSet", &FastSet);
        SetC(L, "PlainName", &PlainName);
        InstallMethodObject(L);
        SetPointer(L, "FfiAddPointer", (delegate* unmanaged[Cdecl]<double, double, double>)&FfiAdd);
        SetPointer(L, "FfiGetPointer", (delegate* unmanaged[Cdecl]<double>)&FfiGet);
        SetPointer(L, "FfiSetPointer", (delegate* unmanaged[Cdecl]<double, void>)&FfiSet);
    }

    private static void SetC(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> fn)
    {
        LuaApi.lua_pushcclosure(L, fn, 0);
        LuaApi.lua_setfield(L, LuaApi.LUA_GLOBALSINDEX, name);
    }

    /// <summary>
    /// <c>FloorObject:Name(s)</c>: a userdata whose metatable indexes a table holding the C function, the least a
    /// method call on a host object needs on the Lua side.
    /// </summary>
    private static void InstallMethodObject(nint L)
    {
        LuaApi.lua_newuserdata(L, 8);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.lua_pushcclosure(L, &MethodName, 0);
        LuaApi.lua_setfield(L, -2, "Name");
        LuaApi.lua_setfield(L, -2, "__index");
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_setfield(L, LuaApi.LUA_GLOBALSINDEX, "FloorObject");
    }

    private static void SetPointer(nint L, string name, void* fn)
    {
        LuaApi.lua_pushlightuserdata(L, fn);
        LuaApi.lua_setfield(L, LuaApi.LUA_GLOBALSINDEX, name);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PlainAdd(nint L)
    {
        PlainLuaApi.lua_pushnumber(L, PlainLuaApi.lua_tonumber(L, 1) + PlainLuaApi.lua_tonumber(L, 2));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FastAdd(nint L)
    {
        LuaApi.lua_pushnumber(L, LuaApi.lua_tonumber(L, 1) + LuaApi.lua_tonumber(L, 2));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PlainGet(nint L)
    {
        PlainLuaApi.lua_pushnumber(L, property);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PlainSet(nint L)
    {
        property = PlainLuaApi.lua_tonumber(L, 1);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FastGet(nint L)
    {
        LuaApi.lua_pushnumber(L, property);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FastSet(nint L)
    {
        property = LuaApi.lua_tonumber(L, 1);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PlainName(nint L)
    {
        PlainLuaApi.lua_tolstring(L, 1, out var length);
        letters += (int)length;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int MethodName(nint L)
    {
        if (LuaApi.lua_touserdata(L, 1) == null) return 0;
        LuaApi.lua_tolstring(L, 2, out var length);
        letters += (int)length;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double FfiAdd(double a, double b) => a + b;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double FfiGet() => property;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FfiSet(double v) => property = v;

    /// <summary>Host-to-script floor: a registry reference called with the leaf calls only, no marshalling layer.</summary>
    public static double CallByReference(nint L, int reference, double x)
    {
        LuaApi.lua_rawgeti(L, LuaApi.LUA_REGISTRYINDEX, reference);
        LuaApi.lua_pushnumber(L, x);
        if (LuaApi.lua_pcall(L, 1, 1, 0) != 0) throw new InvalidOperationException("floor call failed");
        var result = LuaApi.lua_tonumber(L, -1);
        LuaApi.lua_settop(L, -2);
        return result;
    }

    /// <summary>
    /// NLua's Lua 5.4 library calls its own exports through the PLT; once LuaJIT is in the global scope those calls
    /// would land in LuaJIT. Binding it first, eagerly and locally, keeps each library calling itself.
    /// </summary>
    public static void BindPeerLibraryFirst()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "liblua54.so");
        if (!File.Exists(path)) path = Path.Combine(AppContext.BaseDirectory, "liblua54.so");
        if (dlopen(path, 0x2 /* RTLD_NOW | RTLD_LOCAL */) == 0)
            throw new InvalidOperationException($"NLua's native library was not found at {path}");
    }

    [DllImport("libc.so.6")]
    private static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
}
