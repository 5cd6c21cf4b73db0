using System.Collections;
using Vanta.Engine;

namespace Vanta.Host.Assets;

/// <summary>
/// The loader the asset cache works through. Results arrive through the callbacks, never as return values;
/// a load that fails delivers nothing.
/// </summary>
public interface QzILoadAsset
{
    IEnumerator Initialize(Action? action);
    void LoadAudio(string abname, string assetname, Action<AudioClip?>? callback);
    void LoadMaterial(string abname, string assetname, Action<Material?>? callback);
    void LoadSprite(string abname, string assetname, Action<Sprite?>? callback);
    void LoadFont(string abname, string assetname, Action<Font?>? callback);
    void LoadInstance(string abName, Action<Bundle?>? loaded);
    void LoadGameObject(string abName, string resName, Action<Template?>? callback);
    void LoadDynSprite(string assetname, Action<Sprite?>? callback);
    void LoadJson(string name, Action<string?>? callback);
    IEnumerator AsynLoadAb(string abname, Action<Bundle?>? callback);
    void SyncLoadStream(string name, Action<byte[]?>? callback);
    void SyncLoadInstance(string abName, Action<Bundle?>? loaded);
    void SyncLoadGameObject(string abName, string resName, Action<Template?>? callback);
    IEnumerator AsynUnloadAsset(string abname);
}
