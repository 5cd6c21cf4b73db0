using System.Collections;
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Assets;

/// <summary>
/// The loader for runs from the package's built-in resources instead of bundles. It loads nothing: its
/// initialisation completes one frame after it starts and every load is accepted and never answered.
/// Nothing creates it, and it does not install itself as the loader in use.
/// </summary>
public class QzLoadResources : ComponentSingleton<QzLoadResources>, QzILoadAsset
{
    public IEnumerator Initialize(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    public void LoadAudio(string abname, string assetname, Action<AudioClip?>? callback) { }
    public void LoadMaterial(string abname, string assetname, Action<Material?>? callback) { }
    public void LoadSprite(string abname, string assetname, Action<Sprite?>? callback) { }
    public void LoadFont(string abname, string assetname, Action<Font?>? callback) { }
    public void LoadInstance(string abName, Action<Bundle?>? loaded) { }
    public void LoadGameObject(string abName, string resName, Action<Template?>? callback) { }
    public void LoadDynSprite(string assetname, Action<Sprite?>? callback) { }
    public void LoadJson(string name, Action<string?>? callback) { }

    public IEnumerator AsynLoadAb(string abname, Action<Bundle?>? callback)
    {
        yield return null;
    }

    public void SyncLoadStream(string name, Action<byte[]?>? callback) { }
    public void SyncLoadInstance(string abName, Action<Bundle?>? loaded) { }
    public void SyncLoadGameObject(string abName, string resName, Action<Template?>? callback) { }

    public IEnumerator AsynUnloadAsset(string abname)
    {
        yield return null;
    }
}
