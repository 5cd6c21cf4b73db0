/*
 * Binds Image to Lua: sprite, type and fill method as ordinary properties, the fill amount as a
 * leaf property, and SetNativeSize as a method without further arguments.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

internal sealed class ImageBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Image>("Image", c => c
        .Property("Sprite", i => i.Sprite, (i, v) => i.Sprite = v)
        .Property("Type", i => i.Type, (i, v) => i.Type = v)
        .Property("FillMethod", i => i.FillMethod, (i, v) => i.FillMethod = v)
        .LeafProperty("FillAmount", i => i.FillAmount, (i, v) => i.FillAmount = v)
        .Method("SetNativeSize", i => i.SetNativeSize()));
}
