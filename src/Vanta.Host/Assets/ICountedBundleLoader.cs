using Vanta.Engine;

namespace Vanta.Host.Assets;

/// <summary>
/// What the asset cache, the object pools and the sound manager need of a loader beyond <see cref="QzILoadAsset"/>,
/// whose member list is the scripts' and stays as it is: the counted opens and releases, the table lookup, and
/// a template load that also reports why it delivered nothing. The bundle loader implements it; a loader that
/// does not is told apart by asking for this contract, never by its class.
/// </summary>
internal interface ICountedBundleLoader : QzILoadAsset
{
    /// <summary>The bundle held under exactly this name (no count added), else a synchronous load of it.</summary>
    void GetAb(string abName, Action<Bundle?>? callback);

    /// <summary>Takes back the references one load of the bundle added; a bundle whose count reaches 0 closes.</summary>
    void UnloadAsset(string abname, bool b);

    /// <summary>Opens a bundle and its dependencies now; <paramref name="counted"/> tells whether this call added references.</summary>
    Bundle? OpenCounted(string key, string operation, out bool counted);

    /// <summary>The reference count under exactly this key, or −1 when nothing is counted under it.</summary>
    int RefCount(string name);

    /// <summary>Bundle records held open (counted loads not yet given back). A diagnostic query for leak checks.</summary>
    int OpenRecordCount { get; }

    void SyncLoadDynSprite(string assetname, Action<Sprite?>? callback);

    /// <summary>A template over frames; <paramref name="failed"/> hears why when the bundle could not be had.</summary>
    void LoadGameObject(string abName, string resName, Action<Template?>? callback, Action<LoadFailure>? failed);
}
