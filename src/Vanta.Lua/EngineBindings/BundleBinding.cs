using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// An open asset bundle, as the bundle loads hand it to scripts: <c>bundle:LoadAsset(name)</c> gives the
/// asset as the kind its table lists (a text for an emoji index, a material, a texture...), nil when the
/// bundle has no such asset.
/// </summary>
internal sealed class BundleBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Bundle>("Bundle", c => c
        .Property("Name", b => b.Name)
        .Method("LoadAsset", (Bundle b, string name) => b.LoadAsset<Asset>(name)));
}
