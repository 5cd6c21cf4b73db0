namespace Vanta.Lua.Binding;

/// <summary>Runs one bound member with its arguments on the Lua stack of <paramref name="L"/>; returns the number of results pushed.</summary>
internal delegate int LuaInvoker(LuaRuntime rt, nint L);

/// <summary>Whether the value at a stack index can be read as one parameter of an overload.</summary>
internal delegate bool LuaArgCheck(LuaRuntime rt, nint L, int idx);

/// <summary>A leaf member as the FFI entry calls it: the host object (or null) and up to four numbers.</summary>
internal delegate double LeafCall(object? self, double a1, double a2, double a3, double a4);

/// <summary>A leaf member taking one string (read from the bytes the FFI call points at) and up to two numbers.</summary>
internal delegate double LeafTextCall(object? self, string? text, double a1, double a2);
