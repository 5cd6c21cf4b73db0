using System.Collections;
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;

namespace Vanta.Host.Boot;

/// <summary>Starts the bundle loader's initialisation with a completion; both the update check and the loading screen go through here.</summary>
public static class BundleLoaderStart
{
    public static IEnumerator Initialize(Action done)
    {
        var loader = AppFacade.Instance.GetManager<QzILoadAsset>(ManagerName.Assets);
        if (loader is not null) return new StartStage("the bundle loader's start", loader.Initialize(done));
        Log.Error($"no bundle loader is registered as \"{ManagerName.Assets}\"; the scripts start without one");
        return CallNow(done);
    }

    private static IEnumerator CallNow(Action done)
    {
        done();
        yield break;
    }
}
