using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vanta.Lua.Native;

/// <summary>
/// The LuaJIT C API as this binding uses it. Entry points marked <see cref="SuppressGCTransitionAttribute"/> are leaf
/// calls that run no Lua code and no GC step; everything that may allocate, call a metamethod or run a chunk keeps the
/// ordinary transition so a collection can never be suspended across Lua work.
/// </summary>
internal static unsafe partial class LuaApi
{
    public const string Library = "luajit";

    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;

    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    public const int LUA_OK = 0;
    public const int LUA_GCCOLLECT = 2;
    public const int LUA_GCCOUNT = 3;
    public const int LUA_REFNIL = -1;

    public static int UpvalueIndex(int i) => LUA_GLOBALSINDEX - i;

    [LibraryImport(Library)] public static partial nint luaL_newstate();
    [LibraryImport(Library)] public static partial void luaL_openlibs(nint L);
    [LibraryImport(Library)] public static partial void lua_close(nint L);

    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(nint L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_settop(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_type(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumber(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial long lua_tointeger(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_touserdata(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawequal(nint L, int a, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawgeti(nint L, int idx, int n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(nint L, double n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(nint L, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushinteger(nint L, long n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushlightuserdata(nint L, void* p);

    [LibraryImport(Library)] public static partial void lua_pushvalue(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_pushnil(nint L);
    [LibraryImport(Library)] public static partial void lua_insert(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_remove(nint L, int idx);
    [LibraryImport(Library)] public static partial byte* lua_tolstring(nint L, int idx, out nint len);
    [LibraryImport(Library)] public static partial nint lua_objlen(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_pushlstring(nint L, byte* s, nint len);
    [LibraryImport(Library)] public static partial void lua_pushcclosure(nint L, delegate* unmanaged[Cdecl]<nint, int> fn, int n);
    [LibraryImport(Library)] public static partial void lua_createtable(nint L, int narr, int nrec);
    [LibraryImport(Library)] public static partial void* lua_newuserdata(nint L, nint size);
    [LibraryImport(Library)] public static partial int lua_getmetatable(nint L, int idx);
    [LibraryImport(Library)] public static partial int lua_setmetatable(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_rawget(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_rawset(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_rawseti(nint L, int idx, int n);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial void lua_getfield(nint L, int idx, string k);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial void lua_setfield(nint L, int idx, string k);
    [LibraryImport(Library)] public static partial int lua_pcall(nint L, int nargs, int nresults, int errfunc);
    [LibraryImport(Library)] public static partial int lua_gc(nint L, int what, int data);
    [LibraryImport(Library)] public static partial int luaL_ref(nint L, int t);
    [LibraryImport(Library)] public static partial void luaL_unref(nint L, int t, int r);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int luaL_loadbuffer(nint L, byte* buff, nint size, string name);

    public static void lua_pop(nint L, int n) => lua_settop(L, -n - 1);

    public static void PushString(nint L, string s)
    {
        var max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            var n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, n);
            return;
        }
        PushBytes(L, System.Text.Encoding.UTF8.GetBytes(s));
    }

    public static void PushBytes(nint L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, bytes.Length);
    }

    public static string? ToStringOrNull(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var len);
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, (int)len);
    }

    public static byte[]? ToBytesOrNull(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var len);
        return p == null ? null : new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    public static string TypeName(int type) => type switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA or LUA_TUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        _ => "thread",
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int AbsIndex(nint L, int idx) => idx > 0 || idx <= LUA_REGISTRYINDEX ? idx : lua_gettop(L) + idx + 1;
}
