using System.Collections;
using Vanta.Engine;
using Vanta.Host.Util;
using Vanta.Lua;

namespace Vanta.Host.Assets;

/// <summary>
/// The scripts' door to assets: one load per kind, results handed to a script function (called once, then
/// released) and/or a host callback. Template loads queue so that one runs at a time. It keeps no assets of
/// its own except the skill-sound clips; the engine's registry is the only list of open bundles.
/// </summary>
public partial class QzAssetCacheMgr : Singleton<QzAssetCacheMgr>
{
    private static QzILoadAsset? mAssetMgr;

    private readonly TemplateQueue templates;

    public QzAssetCacheMgr() => templates = new TemplateQueue(RequestTemplate);

    /// <summary>The template queue: the head is being served, the rest wait in arrival order.</summary>
    public List<LoadParam> loadlist { get => templates.Items; set => templates.Items = value; }

    /// <summary>The clips of the skill-sound bundle by name, filled by <see cref="PreLoadAudio"/>.</summary>
    public Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    public static string skillname = "audio_skill.assetbundle";

    /// <summary>The loader in use; the bundle loader installs itself when it is created.</summary>
    public static QzILoadAsset? AssetMgr { get => mAssetMgr; set => mAssetMgr = value; }

    private static QzILoadAsset Loader =>
        mAssetMgr ?? throw new InvalidOperationException("no asset loader is installed: the bundle loader registers itself at start-up, so load assets only after it");

    /// <summary>
    /// Queues a template request; a request for a bundle already queued (the one being served included) is
    /// dropped and its script function released uncalled.
    /// </summary>
    public void LoadGameObject(string abName, string resName, LuaFunction? func, Action<Template?>? callback) =>
        templates.Enqueue(new LoadParam { abName = abName, resName = resName, func = func, callback = callback });

    /// <summary>
    /// Serves the head of the queue, then the requests behind it. Requests whose bundles are open are served
    /// inside this call, one after another; the first that has to wait for frames ends it.
    /// </summary>
    public void _LoadGameObject(string abName, string resName, LuaFunction? func, Action<Template?>? callback) =>
        templates.Pump(new LoadParam { abName = abName, resName = resName, func = func, callback = callback });

    private void RequestTemplate(LoadParam request, Action finished)
    {
        void Deliver(Template? template)
        {
            try { DeliverToBoth(request.func, request.callback, template); }
            finally { finished(); }
        }
        if (Loader is not ICountedBundleLoader bundles)
        {
            Loader.LoadGameObject(request.abName, request.resName, Deliver);
            return;
        }
        bundles.LoadGameObject(request.abName, request.resName, Deliver, failure =>
        {
            try
            {
                if (failure == LoadFailure.NotFound)
                    Log.Error($"cannot load the template \"{request.resName}\": the bundle {request.abName} was not found in {BundleLocator.Places(BundleName.ForLoadOverFrames(request.abName))}; check the name or the package");
                else if (failure == LoadFailure.NotOpened)
                    Log.Error($"cannot load the template \"{request.resName}\": the bundle {request.abName} did not open (see the error above); the request is dropped");
                request.func?.Release();
            }
            finally { finished(); }
        });
    }

    /// <summary>The script function first (released even when it fails), then the host callback.</summary>
    private static void DeliverToBoth<T>(LuaFunction? func, Action<T?>? callback, T? value)
    {
        try { CallOnce(func, value); }
        finally { callback?.Invoke(value); }
    }

    private static void CallOnce(LuaFunction? func, object? value)
    {
        if (func is null) return;
        try { func.Call([value]); }
        finally { func.Release(); }
    }

    /// <summary>
    /// A clip, synchronously. The skill-sound bundle is taken from the table (opened once, never released here);
    /// a clip missing from it delivers nothing.
    /// </summary>
    public void LoadAudio(string abname, string assetname, LuaFunction? func, Action<AudioClip?>? callback)
    {
        var name = BundleName.ForAudio(abname);
        if (name != skillname)
        {
            Loader.LoadAudio(name, assetname, clip => DeliverToBoth(func, callback, clip));
            return;
        }
        if (BundleLoader(nameof(LoadAudio), name) is not { } bundles) return;
        bundles.GetAb(name, bundle =>
        {
            var clip = bundle?.LoadAsset<AudioClip>(assetname);
            if (clip is null) MyDebugger.LogError("AudioClip  load nil :" + assetname);
            else DeliverToBoth(func, callback, clip);
        });
    }

    public void LoadMaterial(string abname, string assetname, LuaFunction? func, Action<Material?>? callback) =>
        Loader.LoadMaterial(abname, assetname, m => DeliverToBoth(func, callback, m));

    public void LoadSprite(string abname, string assetname, LuaFunction? func, Action<Sprite?>? callback) =>
        Loader.LoadSprite(abname, assetname, s => DeliverToBoth(func, callback, s));

    /// <summary>A copy of the font; null when the bundle has no such font.</summary>
    public void LoadFont(string abname, string assetname, LuaFunction? func, Action<Font?>? callback) =>
        Loader.LoadFont(abname, assetname, f => DeliverToBoth(func, callback, f));

    public void LoadDynSprite(string assetname, LuaFunction? func, Action<Sprite?>? callback) =>
        Loader.LoadDynSprite(assetname, s => DeliverToBoth(func, callback, s));

    /// <summary>A template now: the host callback first, then the script function.</summary>
    public void SyncLoadGameObject(string abName, string resName, LuaFunction? lua, Action<Template?>? callback) =>
        Loader.SyncLoadGameObject(abName, resName, t =>
        {
            try { callback?.Invoke(t); }
            finally { CallOnce(lua, t); }
        });

    public void SyncLoadDynSprite(string assetname, LuaFunction? func, Action<Sprite?>? callback) =>
        BundleLoader(nameof(SyncLoadDynSprite), BundleName.ForDynamicSprite(assetname))?.SyncLoadDynSprite(assetname, s => DeliverToBoth(func, callback, s));

    public void SyncLoadSprite(string abName, string spName, LuaFunction func)
    {
        ArgumentNullException.ThrowIfNull(func);
        SpriteThroughGetAb(abName, spName, nameof(SyncLoadSprite), s => CallOnce(func, s));
    }

    public void SyncLoadSpriteC(string abName, string spName, Action<Sprite?>? cal) =>
        SpriteThroughGetAb(abName, spName, nameof(SyncLoadSpriteC), s => cal?.Invoke(s));

    private void SpriteThroughGetAb(string abName, string spName, string operation, Action<Sprite?> deliver)
    {
        var name = BundleName.WithExtension(abName);
        BundleLoader(operation, name)?.GetAb(name, bundle =>
        {
            if (bundle is null) Log.Error("load bundle is null============");
            else deliver(bundle.LoadAsset<Sprite>(spName));
        });
    }

    public void SyncLoadStream(string name, Action<byte[]?>? callback) => Loader.SyncLoadStream(name, callback);

    public void SyncLoadInstance(string abName, Action<Bundle?>? loaded) => Loader.SyncLoadInstance(abName, loaded);

    /// <summary>A template of the built-in resources shipped with the App.</summary>
    public Template? LoadResource(string name) => BuiltinResources.Load<Template>(name);

    /// <summary>A skill-sound clip; a name that is not in <see cref="Clips"/> raises an error.</summary>
    public AudioClip GetClip(string name) => Clips[name];

    /// <summary>Refills <see cref="Clips"/> with every clip of the skill-sound bundle.</summary>
    public void PreLoadAudio()
    {
        BundleLoader(nameof(PreLoadAudio), skillname)?.GetAb(skillname, bundle =>
        {
            Clips.Clear();
            if (bundle is null) return;
            foreach (var clip in bundle.LoadAllAssets<AudioClip>()) Clips.Add(clip.Name, clip);
        });
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> in the font of the text component on <paramref name="obj"/>.</summary>
    public float GetTextSize(SceneObject obj, int size, string text)
    {
        var font = obj.GetComponent<Text>()?.Font
            ?? throw new ArgumentException($"the scene object '{obj.Name}' has no text component with a font; measure a text object", nameof(obj));
        font.RequestCharacters(text, size);
        float width = 0;
        foreach (char ch in text)
            if (font.GetCharacterInfo(ch, out var info, size)) width += info.Advance;
        return width;
    }

    /// <summary>Frees the textures and clips that no open bundle and no live object holds.</summary>
    public void Collect() => Bundle.UnloadUnusedAssets();

    /// <summary>Releases a bundle, keeping what was loaded from it.</summary>
    public static void UnloadAssets(string abName) =>
        BundleLoader(nameof(UnloadAssets), abName)?.UnloadAsset(abName, false);

    /// <summary>Releases a bundle; with <paramref name="b"/> what was loaded from it is destroyed when it closes.</summary>
    public static void UnloadAssets2(string abName, bool b) =>
        BundleLoader(nameof(UnloadAssets2), abName)?.UnloadAsset(abName, b);

    /// <summary>
    /// Opens one bundle by itself over frames, outside the loader's table and without its dependencies;
    /// releasing it is the receiver's business.
    /// </summary>
    public static IEnumerator LoadAssetBundle(string abname, Action<Bundle?>? call)
    {
        var name = BundleName.ForSyncLoad(abname);
        if (!BundleName.IsSafe(name)) yield break;
        var path = BundleLocator.Locate(name, checkPackaged: false)!;
        if (Application.Platform != PlatformKind.Android && !File.Exists(path))
        {
            MyDebugger.LogError("资源路径不存在:" + path);
            yield break;
        }
        var request = Bundle.OpenAsync(path);
        yield return request;
        if (request.Bundle is { IsValid: true } bundle) call?.Invoke(bundle);
    }

    /// <summary>The counted side of the loader, which some operations need; with a loader without it one error line and null.</summary>
    private static ICountedBundleLoader? BundleLoader(string operation, string name)
    {
        if (Loader is ICountedBundleLoader bundles) return bundles;
        Log.Error($"QzAssetCacheMgr.{operation}(\"{name}\") needs the bundle loader, but the loader in use is {Loader.GetType().Name}; nothing is loaded or released");
        return null;
    }
}
