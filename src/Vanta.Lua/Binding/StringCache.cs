using System.Text;

namespace Vanta.Lua.Binding;

/// <summary>
/// Host strings for the short ASCII texts scripts pass again and again (names, keys, states). A Lua string is decoded
/// once and handed back while it keeps its slot, so a member taking a string allocates nothing on repeated calls.
/// The slot is picked from the Lua string's address (LuaJIT keeps one copy of each text), and a hit is taken only
/// after comparing the bytes, so an address reused for other text never returns a stale string. One per runtime,
/// used on its thread only.
/// </summary>
internal sealed unsafe class StringCache
{
    private const int MaxLength = 40;
    private const int SlotBits = 8;

    private readonly string?[] slots = new string?[1 << SlotBits];

    public string Get(byte* bytes, int length)
    {
        var text = new ReadOnlySpan<byte>(bytes, length);
        if (length > MaxLength) return Encoding.UTF8.GetString(text);
        var address = (nuint)bytes;
        ref var slot = ref slots[(int)((address >> 4) ^ (address >> (4 + SlotBits))) & ((1 << SlotBits) - 1)];
        if (slot is { } cached && cached.Length == length && Ascii.Equals(text, cached)) return cached;
        if (!Ascii.IsValid(text)) return Encoding.UTF8.GetString(text);
        return slot = Encoding.ASCII.GetString(text);
    }
}
