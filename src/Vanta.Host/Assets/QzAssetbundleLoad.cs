using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Util;

namespace Vanta.Host.Assets;

/// <summary>The asset bundle loader, registered as "QzAssetbundleLoad".</summary>
public class QzAssetbundleLoad : ComponentSingleton<QzAssetbundleLoad>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info(ManagerName.Assets);
    }
}
