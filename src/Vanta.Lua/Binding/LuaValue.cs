/*
 * Moves values between the Lua stack and host types. Read tests T against a few exact types, then
 * falls back on the kind held by TypeTraits, while Fits answers from that same kind whether an
 * argument suits an overload, without converting it. Push works the same way for results and hands
 * everything else to PushAny, which goes by the runtime type of the value. Metatable references,
 * host objects and cached strings live in the runtime passed to these methods. A reader that meets
 * the wrong Lua type throws a LuaArgumentException carrying the stack index, which
 * LuaMember.Describe turns into an argument position.
 */
using System.Runtime.CompilerServices;
using Vanta.Engine;
using Vanta.Lua.Native;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua.Binding;

/// <summary>
/// Reading, pushing and type-testing values of a host type <typeparamref name="T"/>. The value-type branches fold away
/// when the JIT specialises each method, so a number argument costs a type test against a constant and one API call.
/// </summary>
internal static unsafe class LuaValue
{
    /// <summary>
    /// Each Unsafe.As reinterprets the local as T without boxing, which is valid only because the
    /// test before it proved that T is exactly that type. The int and long casts drop the fraction,
    /// so 2.9 reads as 2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Read<T>(LuaRuntime rt, nint L, int idx)
    {
        if (typeof(T) == typeof(double)) { var v = Number(L, idx); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(float)) { var v = (float)Number(L, idx); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(int)) { var v = (int)Number(L, idx); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = (long)Number(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(bool)) { var v = Boolean(L, idx); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(Vector2)) { var v = ReadVector2(L, idx); return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(Vector3)) { var v = ReadVector3(L, idx); return Unsafe.As<Vector3, T>(ref v); }
        if (typeof(T) == typeof(Color)) { var v = ReadColor(L, idx); return Unsafe.As<Color, T>(ref v); }
        // Members taking strings run as shared generic code; this test skips the kind lookup and the cast there.
        if (typeof(T) == typeof(string)) { var v = String(rt, L, idx); return Unsafe.As<string?, T>(ref v); }
        // Reached by types without an exact test above, such as short, enums, int? and classes.
        // Convert.ChangeType rounds to nearest, with halves going to even, and throws on overflow:
        // 2.9 read as a short gives 3, and 300 read as a byte throws. It cannot target a nullable
        // type, hence the unwrapping first.
        return TypeTraits<T>.Kind switch
        {
            ValueKind.Number => (T)Convert.ChangeType(Number(L, idx), Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture),
            ValueKind.Enum => EnumFrom<T>((long)Number(L, idx)),
            ValueKind.String => (T)(object?)String(rt, L, idx)!,
            ValueKind.Bytes => (T)(object?)Bytes(L, idx)!,
            ValueKind.Function => (T)(object?)Function(rt, L, idx)!,
            ValueKind.Delegate => DelegateMarshal<T>.FromFunction(Function(rt, L, idx)),
            ValueKind.Any => (T)ReadAny(rt, L, idx)!,
            _ => HostObject<T>(rt, L, idx),
        };
    }

    public static bool Accepts<T>(LuaRuntime rt, nint L, int idx) => Fits<T>(rt, L, idx, lua_type(L, idx));

    /// <summary>Whether a value whose Lua type is already known can be read as <typeparamref name="T"/>.</summary>
    public static bool Fits<T>(LuaRuntime rt, nint L, int idx, int type)
    {
        // Stricter than Read in places: nil reads as false but does not fit a bool, and a plain
        // {x=1, y=2} reads as a Vector2 but fits only with the Vector2 metatable. Nil fits
        // strings, functions and host objects alike, so among overloads that differ only there,
        // the first one listed wins.
        return TypeTraits<T>.Kind switch
        {
            ValueKind.Boolean => type == LUA_TBOOLEAN,
            ValueKind.Number or ValueKind.Enum => type == LUA_TNUMBER,
            ValueKind.String or ValueKind.Bytes => type is LUA_TSTRING or LUA_TNIL,
            ValueKind.Vector2 => type == LUA_TTABLE && rt.HasMetatable(L, idx, rt.Vector2Ref),
            ValueKind.Vector3 => type == LUA_TTABLE && rt.HasMetatable(L, idx, rt.Vector3Ref),
            ValueKind.Color => type == LUA_TTABLE && rt.HasMetatable(L, idx, rt.ColorRef),
            ValueKind.Function or ValueKind.Delegate => type is LUA_TFUNCTION or LUA_TNIL,
            ValueKind.Any => type != LUA_TNONE,
            _ => type == LUA_TNIL || (type == LUA_TUSERDATA && rt.Objects.Get(L, idx) is T),
        };
    }

    /// <summary>Pushes one value and returns 1, so invokers can end with <c>return Push(...)</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Push<T>(LuaRuntime rt, nint L, T value)
    {
        // The tests match exact types only, so enums, nullables and values declared as object are
        // boxed and go through PushAny. Lua numbers are doubles, so a long beyond 2^53 can lose
        // its low digits.
        if (typeof(T) == typeof(double)) lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(int)) lua_pushnumber(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) lua_pushnumber(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(Vector2)) PushVector(rt, L, Unsafe.As<T, Vector2>(ref value));
        else if (typeof(T) == typeof(Vector3)) PushVector(rt, L, Unsafe.As<T, Vector3>(ref value));
        else if (typeof(T) == typeof(Color)) PushColor(rt, L, Unsafe.As<T, Color>(ref value));
        else if (typeof(T) == typeof(string)) PushStringOrNil(L, Unsafe.As<T, string?>(ref value));
        else PushAny(rt, L, value);
        return 1;
    }

    public static void PushAny(LuaRuntime rt, nint L, object? value)
    {
        // Case order matters: enums are also IConvertible, and a destroyed engine object must be
        // caught before the default would wrap it.
        switch (value)
        {
            case null: lua_pushnil(L); break;
            case bool b: lua_pushboolean(L, b ? 1 : 0); break;
            case double d: lua_pushnumber(L, d); break;
            case float f: lua_pushnumber(L, f); break;
            case int i: lua_pushnumber(L, i); break;
            case long l: lua_pushnumber(L, l); break;
            case string s: PushString(L, s); break;
            case byte[] bytes: PushBytes(L, bytes); break;
            case Vector2 v2: PushVector(rt, L, v2); break;
            case Vector3 v3: PushVector(rt, L, v3); break;
            case Color c: PushColor(rt, L, c); break;
            case LuaFunction fn: fn.PushTo(rt, L); break;
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            // Takes the remaining numeric types, such as short, uint and decimal. The range leaves
            // out char and DateTime, which are IConvertible too but fall through to the default.
            case IConvertible n when n.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal:
                lua_pushnumber(L, n.ToDouble(System.Globalization.CultureInfo.InvariantCulture)); break;
            case Delegate:
                throw new NotSupportedException("host delegates cannot be handed to scripts; expose a method instead");
            // Scripts see a destroyed object as nil, so a plain nil test covers it.
            case EngineObject { IsDestroyed: true }: lua_pushnil(L); break;
            // The class comes from the runtime type, so a value returned through a base type still
            // gets the class found for its derived type.
            default: rt.Objects.Push(L, value, rt.ClassFor(value.GetType())); break;
        }
    }

    /// <summary>Reads any script value as the host sees it; tables other than vectors and colours read as null.</summary>
    public static object? ReadAny(LuaRuntime rt, nint L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0;
            // Boxed as a double even for whole numbers, so host code that receives 3 must not
            // unbox it as an int.
            case LUA_TNUMBER: return lua_tonumber(L, idx);
            case LUA_TSTRING: return CachedString(rt, L, idx);
            case LUA_TUSERDATA: return rt.Objects.Get(L, idx);
            case LUA_TFUNCTION: return Function(rt, L, idx);
            case LUA_TTABLE:
                // Only the metatable tells these tables apart; their fields are not examined.
                if (rt.HasMetatable(L, idx, rt.Vector3Ref)) return ReadVector3(L, idx);
                if (rt.HasMetatable(L, idx, rt.Vector2Ref)) return ReadVector2(L, idx);
                if (rt.HasMetatable(L, idx, rt.ColorRef)) return ReadColor(L, idx);
                return null;
            default: return null;
        }
    }

    /// <summary>
    /// The type is checked first because lua_tonumber would also convert a string such as "12" and
    /// give 0 for text that is no number.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Number(nint L, int idx)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) throw Expected(L, idx, "number");
        return lua_tonumber(L, idx);
    }

    /// <summary>
    /// Nil or a missing argument counts as false. Other types are refused, since Lua's own truth
    /// rule would make even 0 true.
    /// </summary>
    private static bool Boolean(nint L, int idx)
    {
        var type = lua_type(L, idx);
        if (type is not (LUA_TBOOLEAN or LUA_TNIL or LUA_TNONE)) throw Expected(L, idx, "boolean");
        return lua_toboolean(L, idx) != 0;
    }

    /// <summary>
    /// A number is refused rather than converted, because lua_tolstring would turn it into a string
    /// in place on the stack.
    /// </summary>
    private static string? String(LuaRuntime rt, nint L, int idx)
    {
        var type = lua_type(L, idx);
        if (type is LUA_TNIL or LUA_TNONE) return null;
        if (type != LUA_TSTRING) throw Expected(L, idx, "string");
        return CachedString(rt, L, idx);
    }

    /// <summary>The string at <paramref name="idx"/>, known to be a Lua string.</summary>
    private static string CachedString(LuaRuntime rt, nint L, int idx)
    {
        // The pointer refers to memory owned by Lua, so it is used at once, while the string is
        // still on the stack. Taking the length from Lua keeps embedded zero bytes.
        var p = lua_tolstring(L, idx, out var length);
        return rt.Strings.Get(p, (int)length);
    }

    private static byte[]? Bytes(nint L, int idx)
    {
        var type = lua_type(L, idx);
        if (type is LUA_TNIL or LUA_TNONE) return null;
        if (type != LUA_TSTRING) throw Expected(L, idx, "string");
        return ToBytesOrNull(L, idx);
    }

    private static LuaFunction? Function(LuaRuntime rt, nint L, int idx)
    {
        var type = lua_type(L, idx);
        if (type is LUA_TNIL or LUA_TNONE) return null;
        if (type != LUA_TFUNCTION) throw Expected(L, idx, "function");
        // luaL_ref pops what it stores, so a copy is pushed to leave the argument in place. The
        // registry reference keeps the function from being collected, and each read creates a new
        // one, even for the same function.
        lua_pushvalue(L, idx);
        return rt.NewFunction(luaL_ref(L, LUA_REGISTRYINDEX));
    }

    private static T HostObject<T>(LuaRuntime rt, nint L, int idx)
    {
        var type = lua_type(L, idx);
        if (type is LUA_TNIL or LUA_TNONE) return default!;
        if (type == LUA_TUSERDATA && rt.Objects.Get(L, idx) is T value) return value;
        // A userdata for which the object lookup gives null is reported as foreign; otherwise the
        // message names the object's actual class.
        var got = type == LUA_TUSERDATA ? rt.Objects.Get(L, idx)?.GetType().Name ?? "foreign userdata" : TypeName(type);
        throw new LuaArgumentException(idx, $"{typeof(T).Name} expected, got {got}");
    }

    /// <summary>
    /// Picks an integer as wide as the enum and reinterprets its bits, so signedness does not
    /// matter. Nothing checks that the number is a defined member.
    /// </summary>
    private static T EnumFrom<T>(long value)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { var v = (byte)value; return Unsafe.As<byte, T>(ref v); }
            case 2: { var v = (short)value; return Unsafe.As<short, T>(ref v); }
            case 4: { var v = (int)value; return Unsafe.As<int, T>(ref v); }
            default: return Unsafe.As<long, T>(ref value);
        }
    }

    /// <summary>
    /// lua_getfield pushes the field, so it is read at -1 and then popped, which also keeps a
    /// negative idx valid for the next call. A missing or non-numeric field gives the fallback.
    /// </summary>
    private static float Field(nint L, int idx, string name, float fallback)
    {
        lua_getfield(L, idx, name);
        var value = lua_type(L, -1) == LUA_TNUMBER ? (float)lua_tonumber(L, -1) : fallback;
        lua_pop(L, 1);
        return value;
    }

    private static void RequireTable(nint L, int idx, string what)
    {
        if (lua_type(L, idx) != LUA_TTABLE) throw Expected(L, idx, what);
    }

    private static Vector2 ReadVector2(nint L, int idx)
    {
        RequireTable(L, idx, "Vector2");
        return new Vector2(Field(L, idx, "x", 0), Field(L, idx, "y", 0));
    }

    private static Vector3 ReadVector3(nint L, int idx)
    {
        RequireTable(L, idx, "Vector3");
        return new Vector3(Field(L, idx, "x", 0), Field(L, idx, "y", 0), Field(L, idx, "z", 0));
    }

    /// <summary>
    /// Alpha falls back to 1, so {r=1} reads as opaque red (1, 0, 0, 1).
    /// </summary>
    private static Color ReadColor(nint L, int idx)
    {
        RequireTable(L, idx, "Color");
        return new Color(Field(L, idx, "r", 0), Field(L, idx, "g", 0), Field(L, idx, "b", 0), Field(L, idx, "a", 1));
    }

    /// <summary>
    /// Expects the table on top of the stack. Pushing the number moves the table to -2, and
    /// lua_setfield pops the number, so calls can follow one another.
    /// </summary>
    private static void SetField(nint L, string name, double value)
    {
        lua_pushnumber(L, value);
        lua_setfield(L, -2, name);
    }

    /// <summary>
    /// Every push builds a new table, so a script changing x does not alter the host's value. The
    /// metatable goes on last, so that filling the fields cannot trigger a __newindex handler, and
    /// it is what lets Fits and ReadAny recognise the table later.
    /// </summary>
    private static void PushVector(LuaRuntime rt, nint L, Vector2 v)
    {
        lua_createtable(L, 0, 2);
        SetField(L, "x", v.x);
        SetField(L, "y", v.y);
        rt.SetMetatable(L, rt.Vector2Ref);
    }

    private static void PushVector(LuaRuntime rt, nint L, Vector3 v)
    {
        lua_createtable(L, 0, 3);
        SetField(L, "x", v.x);
        SetField(L, "y", v.y);
        SetField(L, "z", v.z);
        rt.SetMetatable(L, rt.Vector3Ref);
    }

    private static void PushColor(LuaRuntime rt, nint L, Color c)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "r", c.r);
        SetField(L, "g", c.g);
        SetField(L, "b", c.b);
        SetField(L, "a", c.a);
        rt.SetMetatable(L, rt.ColorRef);
    }

    private static void PushStringOrNil(nint L, string? s)
    {
        if (s is null) lua_pushnil(L);
        else PushString(L, s);
    }

    /// <summary>
    /// Returns the exception for the caller to throw. For an instance member, index 3 is later
    /// reported as argument #2, because self holds index 1.
    /// </summary>
    private static LuaArgumentException Expected(nint L, int idx, string what)
        => new(idx, $"{what} expected, got {TypeName(lua_type(L, idx))}");
}
