using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Assets;

/// <summary>Joins the asset code's types to the name tables: the pool tag for templates and scripts, the bundle kind for JSON texts.</summary>
public static class AssetTypes
{
    public static void Register()
    {
        ComponentRegistry.Register<ResName>();
        JsonTypeRegistry.RegisterEnum<eAssetType>("eAssetType");
    }
}
