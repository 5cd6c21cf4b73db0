using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vanta.Lua.Native;

namespace Vanta.Lua.Binding;

/// <summary>
/// The two native entries every bound member goes through. Neither lets an exception or a Lua error cross it:
/// the C entry returns the failure marker and message for the Lua trampoline to raise, the leaf entry sets the
/// runtime's status cell for its FFI wrapper to check.
/// </summary>
internal static unsafe class Dispatcher
{
    public const int MemberBits = 20;
    public const int MemberMask = (1 << MemberBits) - 1;

    public static delegate* unmanaged[Cdecl]<nint, int> CEntry => &Entry;
    public static delegate* unmanaged[Cdecl]<int, void*, double, double, double, double, double> LeafEntry => &Leaf;
    public static delegate* unmanaged[Cdecl]<int, void*, byte*, int, double, double, double> LeafTextEntry => &LeafText;
    public static delegate* unmanaged[Cdecl]<int, void*, double> LeafGetEntry => &LeafGet;
    public static delegate* unmanaged[Cdecl]<int, void*, double, void> LeafSetEntry => &LeafSet;
    public static delegate* unmanaged[Cdecl]<int, double, double, double> LeafTwoEntry => &LeafTwo;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Entry(nint L)
    {
        var key = (int)LuaApi.lua_tointeger(L, LuaApi.UpvalueIndex(1));
        var rt = LuaRuntime.FromKey(key);
        var member = rt.Member(key & MemberMask);
        var outer = rt.CurrentState;
        rt.CurrentState = L;
        rt.HostDepth++;
        try
        {
            return member.Invoke(rt, L);
        }
        catch (LuaArgumentException ex)
        {
            return rt.Fail(L, member.Describe(ex));
        }
        catch (Exception ex)
        {
            return rt.Fail(L, ex.Message);
        }
        finally
        {
            rt.CurrentState = outer;
            rt.HostDepth--;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double Leaf(int key, void* self, double a1, double a2, double a3, double a4)
    {
        var rt = LuaRuntime.FromKey(key);
        try
        {
            var target = self == null ? null : rt.Objects.FromPayload((HostObjects.Payload*)self);
            return rt.LeafMember(key & MemberMask)(target, a1, a2, a3, a4);
        }
        catch (Exception ex)
        {
            rt.SetLeafError(ex.Message);
            return 0;
        }
    }

    /// <summary>
    /// A leaf member with a string: the FFI call hands over the Lua string's bytes and length, read without a GC
    /// transition and matched against the runtime's string cache by bytes.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double LeafText(int key, void* self, byte* text, int length, double a1, double a2)
    {
        var rt = LuaRuntime.FromKey(key);
        try
        {
            var target = self == null ? null : rt.Objects.FromPayload((HostObjects.Payload*)self);
            return rt.LeafTextMember(key & MemberMask)(target, text == null ? null : rt.Strings.Get(text, length), a1, a2);
        }
        catch (Exception ex)
        {
            rt.SetLeafError(ex.Message);
            return 0;
        }
    }

    // The direct routes: the member's own delegate, called as taking an object where the host object is all the
    // class's metatable can hand over (see LeafCalls).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double LeafGet(int key, void* self)
    {
        var rt = LuaRuntime.FromKey(key);
        var member = rt.LeafDirectMember(key & MemberMask);
        try
        {
            return Unsafe.As<Func<object, double>>(member)(Present(rt, self, member));
        }
        catch (Exception ex)
        {
            rt.SetLeafError(ex.Message);
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LeafSet(int key, void* self, double value)
    {
        var rt = LuaRuntime.FromKey(key);
        var member = rt.LeafDirectMember(key & MemberMask);
        try
        {
            Unsafe.As<Action<object, double>>(member)(Present(rt, self, member), value);
        }
        catch (Exception ex)
        {
            rt.SetLeafError(ex.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static double LeafTwo(int key, double a1, double a2)
    {
        var rt = LuaRuntime.FromKey(key);
        try
        {
            return Unsafe.As<Func<double, double, double>>(rt.LeafDirectMember(key & MemberMask))(a1, a2);
        }
        catch (Exception ex)
        {
            rt.SetLeafError(ex.Message);
            return 0;
        }
    }

    private static object Present(LuaRuntime rt, void* self, Delegate member)
        => rt.Objects.FromPayload((HostObjects.Payload*)self)
            ?? throw new InvalidOperationException(
                $"calling a member of {member.GetType().GetGenericArguments()[0].Name} on something that is not a host object");
}
