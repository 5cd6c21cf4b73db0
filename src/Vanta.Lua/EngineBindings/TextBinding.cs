/*
 * Binds Text to Lua, with the string, font, size, alignment and wrapping open to change; the
 * preferred width and height have getters only, so scripts can measure but not set them.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

internal sealed class TextBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Text>("Text", c => c
        .Property("Value", t => t.Value, (t, v) => t.Value = v)
        .Property("Font", t => t.Font, (t, v) => t.Font = v)
        .Property("FontSize", t => t.FontSize, (t, v) => t.FontSize = v)
        .Property("Alignment", t => t.Alignment, (t, v) => t.Alignment = v)
        .Property("Wrap", t => t.Wrap, (t, v) => t.Wrap = v)
        .Property("PreferredWidth", t => t.PreferredWidth)
        .Property("PreferredHeight", t => t.PreferredHeight));
}
