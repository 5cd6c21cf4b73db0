using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;

namespace Vanta.Host.Boot;

/// <summary>Joins the start-up's component types to the engine's name table, so templates and scripts find them by name.</summary>
public static class BootComponents
{
    public static void Register()
    {
        foreach (var type in HostTypes.All)
            if (type.IsComponent) type.JoinComponents();
        AssetTypes.Register();
    }
}
