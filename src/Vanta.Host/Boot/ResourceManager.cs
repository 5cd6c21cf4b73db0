using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;

namespace Vanta.Host.Boot;

/// <summary>Holder of the shared bundle, registered as "ResourceManager"; the scripts ask it for bundles by name.</summary>
public partial class ResourceManager : Manager
{
    /// <summary>The shared bundle, once <see cref="initialize"/> opened it.</summary>
    public Bundle? shared;

    protected override void OnCreate() => Log.Info(ManagerName.Resource);

    /// <summary>Opens the shared bundle and loads its "Dialog" template; the callback runs either way, as scripts expect.</summary>
    public void initialize(Action? callback)
    {
        var path = AppPaths.ResourceDirectory + "shared.assetbundle";
        Log.Warning("LoadFile::>> " + path);
        shared = Bundle.Open(path);
        shared?.LoadAsset<Template>("Dialog");
        callback?.Invoke();
    }

    /// <summary>Opens resource directory + name + ".assetbundle"; null when the name is refused or the bundle cannot open.</summary>
    public Bundle? LoadBundle(string name) =>
        BundleNames.IsSafe(name) ? Bundle.Open(AppPaths.ResourceDirectory + name.ToLowerInvariant() + ".assetbundle") : null;

    protected override void OnDestroy()
    {
        if (shared is not null)
        {
            shared.Unload(true);
            shared = null;
        }
        Log.Info("~ResourceManager was destroy!");
    }
}
