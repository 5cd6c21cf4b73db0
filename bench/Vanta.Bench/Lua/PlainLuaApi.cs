using System.Runtime.InteropServices;

namespace Vanta.Bench.Lua;

/// <summary>The leaf calls the floors use, imported without SuppressGCTransition, to show what the transition costs.</summary>
internal static unsafe partial class PlainLuaApi
{
    private const string Library = "libluajit-5.1.so.2";

    [LibraryImport(Library)] public static partial double lua_tonumber(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_pushnumber(nint L, double n);
    [LibraryImport(Library)] public static partial byte* lua_tolstring(nint L, int idx, out nint len);
}
