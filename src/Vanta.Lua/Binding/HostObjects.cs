using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vanta.Lua.Native;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua.Binding;

/// <summary>
/// Host objects the scripts hold. Each is a small userdata carrying a slot number; the slot keeps the object alive
/// while Lua can reach it. A weak-valued Lua table maps slots to userdata so the same object always comes back as
/// the same userdata until Lua collects it.
/// </summary>
internal sealed unsafe class HostObjects
{
    /// <summary>Marks userdata made here; anything else handed to a host member is rejected, not misread.</summary>
    public const int Magic = 0x564E5441;

    [StructLayout(LayoutKind.Sequential)]
    public struct Payload
    {
        public int Magic;
        public int Slot;
    }

    private readonly Dictionary<object, int> slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> freeSlots = new();
    private object?[] slots = new object?[64];
    private int used;
    private int cacheRef;

    public int LiveCount => slotOf.Count;

    public void CreateCache(nint L)
    {
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        PushString(L, "v");
        lua_setfield(L, -2, "__mode");
        lua_setmetatable(L, -2);
        cacheRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    public void Push(nint L, object obj, ClassInfo cls)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, cacheRef);
        if (slotOf.TryGetValue(obj, out var slot))
        {
            lua_rawgeti(L, -1, slot);
            if (lua_type(L, -1) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }
            lua_pop(L, 1);
        }
        slot = Allocate(obj);
        var payload = (Payload*)lua_newuserdata(L, sizeof(Payload));
        payload->Magic = Magic;
        payload->Slot = slot;
        lua_rawgeti(L, LUA_REGISTRYINDEX, cls.MetatableRef);
        lua_setmetatable(L, -2);
        lua_pushvalue(L, -1);
        lua_rawseti(L, -3, slot);
        lua_remove(L, -2);
    }

    public object? Get(nint L, int idx) => FromPayload((Payload*)lua_touserdata(L, idx));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? FromPayload(Payload* payload)
    {
        if (payload == null || payload->Magic != Magic) return null;
        var slot = payload->Slot;
        return (uint)slot < (uint)used ? slots[slot] : null;
    }

    /// <summary>Lua collected the userdata of a slot. A newer userdata may already stand for the same object.</summary>
    public void Collect(Payload* payload)
    {
        if (payload == null || payload->Magic != Magic) return;
        var slot = payload->Slot;
        payload->Magic = 0;
        if ((uint)slot >= (uint)used || slots[slot] is not { } obj) return;
        if (slotOf.TryGetValue(obj, out var current) && current == slot) slotOf.Remove(obj);
        slots[slot] = null;
        freeSlots.Push(slot);
    }

    private int Allocate(object obj)
    {
        if (!freeSlots.TryPop(out var slot))
        {
            if (used == slots.Length) Array.Resize(ref slots, used * 2);
            slot = used++;
        }
        slots[slot] = obj;
        slotOf[obj] = slot;
        return slot;
    }
}
