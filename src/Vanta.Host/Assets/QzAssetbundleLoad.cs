using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Assets;

/// <summary>
/// Opens bundles by name together with everything the manifest says they depend on, and counts each opened
/// bundle's holders: a bundle closes when the release that brings its count to 0 runs. The bundles themselves
/// stay in the engine's registry, where each record holds its bundle by name; the table here keeps counts. This file
/// holds the table, the initialisation, the synchronous loads and the release; QzAssetbundleLoad.Routines.cs
/// the loads over frames. Registered as "QzAssetbundleLoad"; main thread only.
/// </summary>
public partial class QzAssetbundleLoad : ComponentSingleton<QzAssetbundleLoad>, QzILoadAsset, ICountedBundleLoader
{
    internal const string NoManifestLine = "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()";
    internal const string NotLoadedMessage = "no assetbundle:{0}, can't unload it";

    private string[] m_Variants = [];
    private BundleManifest? m_AssetBundleManifest;
    private Bundle? manifestBundle;
    private Dictionary<string, AssetbundleOpt>? m_bundles;
    private readonly Dictionary<string, AssetbundleOpt> m_delABList = new(StringComparer.Ordinal);
    private DependencyExpansion? expansion;

    protected override void OnCreate()
    {
        base.OnCreate();
        QzAssetCacheMgr.AssetMgr = this;
        Log.Info(ManagerName.Assets);
    }

    /// <summary>
    /// Loads the manifest from the bundle "StreamingAssets" and then calls <paramref name="action"/>. All the
    /// work happens when the routine starts. When the manifest cannot be had, one error line names the path,
    /// <paramref name="action"/> is not called, and a later call tries again.
    /// </summary>
    public IEnumerator Initialize(Action? action)
    {
        if (m_AssetBundleManifest is not null) yield break;
        // A retry keeps the table, so bundles opened meanwhile stay counted rather than orphaned.
        m_bundles ??= new Dictionary<string, AssetbundleOpt>(StringComparer.Ordinal);
        if (!TryLoadManifest()) yield break;
        action?.Invoke();
    }

    private bool TryLoadManifest()
    {
        var path = BundleLocator.Locate(AppConst.AssetDirname, checkPackaged: false);
        if (path is null) return false;
        var fix = "check that the package holds it (build it with the Bundler); the game retries when initialised again";
        if (Application.Platform != PlatformKind.Android && !File.Exists(path))
        {
            Log.Error($"cannot load the bundle manifest: {path} does not exist; {fix}");
            return false;
        }
        var bundle = Bundle.Open(path);
        if (bundle is null)
        {
            Log.Error($"cannot load the bundle manifest from {path}: the bundle did not open (see the error above); {fix}");
            return false;
        }
        var manifest = bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        if (manifest is null)
        {
            bundle.Unload(true);
            Log.Error($"cannot load the bundle manifest: {path} holds no asset \"{BundleManifest.AssetName}\"; {fix}");
            return false;
        }
        manifestBundle = bundle;
        m_AssetBundleManifest = manifest;
        expansion = new DependencyExpansion(LoadDependencies);
        return true;
    }

    /// <summary>The remapped full dependency list of a bundle, or null when it has none or there is no manifest.</summary>
    public string[]? LoadDependencies(string name)
    {
        if (m_AssetBundleManifest is null)
        {
            Log.Error(NoManifestLine);
            return null;
        }
        var all = m_AssetBundleManifest.GetAllDependencies(name);
        if (all.Length == 0) return null;
        for (int i = 0; i < all.Length; i++) all[i] = RemapVariantName(all[i]);
        return all;
    }

    private string RemapVariantName(string name)
    {
        var withVariant = m_AssetBundleManifest!.GetAllBundlesWithVariant();
        if (Array.IndexOf(withVariant, name) < 0) return name;
        string baseName = name.Split('.')[0];
        int best = int.MaxValue;
        string? winner = null;
        foreach (var candidate in withVariant)
        {
            var parts = candidate.Split('.', 2);
            if (parts[0] != baseName || parts.Length < 2) continue;
            int at = Array.IndexOf(m_Variants, parts[1]);
            if (at >= 0 && at < best) { best = at; winner = candidate; }
        }
        return winner ?? name;
    }

    /// <summary>What one load of <paramref name="name"/> opens and counts; without a manifest, the bundle alone.</summary>
    private IReadOnlyList<(string Name, int Count)> Plan(string name)
    {
        if (expansion is null)
        {
            Log.Error(NoManifestLine);
            return [(name, 1)];
        }
        return expansion.Expand(name);
    }

    /// <summary>The table, or null with one error line when <see cref="Initialize"/> has not run yet.</summary>
    private Dictionary<string, AssetbundleOpt>? Table(string operation, string name)
    {
        if (m_bundles is null)
            Log.Error($"QzAssetbundleLoad.{operation}(\"{name}\") before the loader was initialised: nothing is loaded; start Initialize first");
        return m_bundles;
    }

    /// <summary>The live record of a bundle, taking it back from the deferred-unload table when it waits there.</summary>
    private AssetbundleOpt? TakeRecord(Dictionary<string, AssetbundleOpt> table, string name)
    {
        if (table.TryGetValue(name, out var rec)) return rec;
        if (!m_delABList.Remove(name, out rec)) return null;
        rec.Time = 0;
        table[name] = rec;
        return rec;
    }

    private static void AddRefs(AssetbundleOpt rec, int count) => rec.m_bundleRef = (int)Math.Min(int.MaxValue, (long)rec.m_bundleRef + count);

    /// <summary>
    /// Opens a bundle and its expansion synchronously. <paramref name="counted"/> tells whether this load added
    /// references (it adds none when the bundle was open already), so callers that release after reading
    /// give back only what they took. When the bundle itself cannot be had, the references its dependencies
    /// gained are given back and null is returned.
    /// </summary>
    internal Bundle? OpenCounted(string key, string operation, out bool counted)
    {
        counted = false;
        var table = Table(operation, key);
        if (table is null) return null;
        if (table.TryGetValue(key, out var open)) return open.Main;
        var added = new List<(string, int)>();
        foreach (var (name, count) in Plan(key))
        {
            var rec = TakeRecord(table, name);
            if (rec is null)
            {
                if (BundleLocator.Open(name) is not { } bundle) continue;
                rec = new AssetbundleOpt(name, bundle) { AssetType = KindFromName(name) };
                table[name] = rec;
            }
            AddRefs(rec, count);
            added.Add((name, count));
        }
        if (table.TryGetValue(key, out var done))
        {
            counted = true;
            return done.Main;
        }
        GiveBack(table, added, unloadObjects: false);
        return null;
    }

    private static eAssetType KindFromName(string name) =>
        name.StartsWith("tex_", StringComparison.Ordinal) ? eAssetType.eTexture
        : name.StartsWith("dyn_", StringComparison.Ordinal) ? eAssetType.eDynTexture
        : name.StartsWith("font_", StringComparison.Ordinal) ? eAssetType.eFont
        : eAssetType.eOther;

    /// <summary>Takes back references, closing each bundle whose count reaches 0.</summary>
    private static void GiveBack(Dictionary<string, AssetbundleOpt> table, IEnumerable<(string Name, int Count)> references, bool unloadObjects)
    {
        foreach (var (name, count) in references)
        {
            if (!table.TryGetValue(name, out var rec))
            {
                MyDebugger.Log(NotLoadedMessage, name);
                continue;
            }
            rec.m_bundleRef -= count;
            if (rec.m_bundleRef > 0) continue;
            rec.Unload(unloadObjects);
            table.Remove(name);
        }
    }

    /// <summary>The bundle from the table when it is there under exactly this name (no count added), else <see cref="SyncLoadAb"/>.</summary>
    public void GetAb(string abName, Action<Bundle?>? callback)
    {
        if (m_bundles is not null && m_bundles.TryGetValue(BundleName.ForExactLookup(abName), out var rec)) callback?.Invoke(rec.Main);
        else SyncLoadAb(abName, callback);
    }

    /// <summary>Opens a bundle and its dependencies now; the callback gets the handle, or null when the bundle could not be had.</summary>
    public void SyncLoadAb(string abname, Action<Bundle?>? callback)
    {
        var key = BundleName.ForSyncLoad(abname);
        var bundle = OpenCounted(key, nameof(SyncLoadAb), out _);
        if (m_bundles is not null) callback?.Invoke(bundle);
    }

    public void SyncLoadInstance(string abName, Action<Bundle?>? loaded) => SyncLoadAb(abName, loaded);

    public void LoadAudio(string abname, string assetname, Action<AudioClip?>? callback) =>
        SyncLoadAsset(abname, nameof(LoadAudio), b => callback?.Invoke(b.LoadAsset<AudioClip>(assetname)));

    public void SyncLoadGameObject(string abName, string resName, Action<Template?>? callback) =>
        SyncLoadAsset(BundleName.WithExtension(abName), nameof(SyncLoadGameObject), b => callback?.Invoke(b.LoadAsset<Template>(resName)));

    public void SyncLoadDynSprite(string assetname, Action<Sprite?>? callback) =>
        SyncLoadAsset(BundleName.ForDynamicSprite(assetname), nameof(SyncLoadDynSprite), b => callback?.Invoke(b.LoadAsset<Sprite>(assetname)));

    /// <summary>The text of the text asset <paramref name="name"/>; the bundle's references return to what they were before.</summary>
    public void SyncLoadJson(string name, Action<string?>? callback) =>
        SyncReadAndRelease(name, nameof(SyncLoadJson), b => callback?.Invoke(b.LoadAsset<TextAsset>(name)?.Text));

    /// <summary>A copy of the bytes of the text asset <paramref name="name"/>; the bundle's references return to what they were before.</summary>
    public void SyncLoadStream(string name, Action<byte[]?>? callback) =>
        SyncReadAndRelease(name, nameof(SyncLoadStream), b => callback?.Invoke(b.LoadAsset<TextAsset>(name)?.Bytes));

    /// <summary>A typed load delivers only when its bundle could be had: a failed load delivers nothing.</summary>
    private void SyncLoadAsset(string abname, string operation, Action<Bundle> deliver)
    {
        if (OpenCounted(BundleName.ForSyncLoad(abname), operation, out _) is { IsValid: true } bundle) deliver(bundle);
    }

    private void SyncReadAndRelease(string name, string operation, Action<Bundle> deliver)
    {
        var key = BundleName.ForSyncLoad(name);
        if (OpenCounted(key, operation, out bool counted) is not { IsValid: true } bundle) return;
        try { deliver(bundle); }
        finally
        {
            if (counted) UnloadAsset(key, true);
        }
    }

    /// <summary>
    /// Takes back exactly the references one load of the bundle added, its dependencies first; a bundle whose
    /// count reaches 0 closes (with <paramref name="b"/>, destroying what was loaded from it).
    /// </summary>
    public void UnloadAsset(string abname, bool b)
    {
        var key = BundleName.WithExtension(abname);
        var table = Table(nameof(UnloadAsset), key);
        if (table is null) return;
        if (!table.ContainsKey(key))
        {
            MyDebugger.Log(NotLoadedMessage, key);
            return;
        }
        GiveBack(table, Plan(key), b);
    }

    /// <summary>The file <paramref name="filename"/> directly in <paramref name="path"/> or, depth first, in its subdirectories; null when absent.</summary>
    public string? FindFile(string filename, string path)
    {
        if (!Directory.Exists(path)) return null;
        if (File.Exists(path + filename)) return path + filename;
        foreach (var sub in Directory.GetDirectories(path))
            if (FindFile(filename, sub + "/") is { } found) return found;
        return null;
    }

    /// <summary>The reference count of the record under exactly this key, or −1 when there is none. Not bound.</summary>
    internal int RefCount(string name) => m_bundles is not null && m_bundles.TryGetValue(name, out var rec) ? rec.m_bundleRef : -1;

    int ICountedBundleLoader.RefCount(string name) => RefCount(name);

    int ICountedBundleLoader.OpenRecordCount => m_bundles?.Count ?? 0;

    Bundle? ICountedBundleLoader.OpenCounted(string key, string operation, out bool counted) => OpenCounted(key, operation, out counted);

    void ICountedBundleLoader.LoadGameObject(string abName, string resName, Action<Template?>? callback, Action<LoadFailure>? failed) =>
        LoadGameObject(abName, resName, callback, failed);

    internal bool IsManifestLoaded => m_AssetBundleManifest is not null;

    protected override void OnDestroy()
    {
        manifestBundle?.Unload(true);
        if (ReferenceEquals(QzAssetCacheMgr.AssetMgr, this)) QzAssetCacheMgr.AssetMgr = null;
    }
}
