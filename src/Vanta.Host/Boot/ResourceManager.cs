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

    /// <summary>
    /// Opens the shared bundle and loads its "Dialog" template; the callback runs either way, as scripts expect.
    /// The bundle is looked for where the loader looks (resource directory, then the package): extraction copies
    /// only the scripts and messages, so a fresh install has its bundles in the package alone.
    /// </summary>
    public void initialize(Action? callback)
    {
        const string name = "shared.assetbundle";
        var path = BundleLocator.Locate(name) ?? AppPaths.ResourceDirectory + name;
        Log.Warning("LoadFile::>> " + path);
        shared = Bundle.Open(path);
        shared?.LoadAsset<Template>("Dialog");
        callback?.Invoke();
    }

    /// <summary>Opens name + ".assetbundle" (lower-cased) where the loader finds it; null when the name is refused or the bundle cannot open.</summary>
    public Bundle? LoadBundle(string name)
    {
        var file = BundleName.ForBareName(name);
        if (!BundleName.IsSafe(file)) return null;
        return Bundle.Open(BundleLocator.Locate(file) ?? AppPaths.ResourceDirectory + file);
    }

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
