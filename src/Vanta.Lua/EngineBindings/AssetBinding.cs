using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Sprites, textures, fonts and the other loaded assets: their name, and whether they were unloaded.</summary>
internal sealed class AssetBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Asset>("Asset", c => c
        .Property("Name", a => a.Name)
        .Property("IsDestroyed", a => a.IsDestroyed));
}
