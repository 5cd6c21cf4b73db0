using System.Collections;
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;
using Vanta.Host.Util;
using Vanta.Lua;

namespace Vanta.Host.Pool;

/// <summary>
/// Named pools of scene-object instances (usually named after the bundle of their template), typed pools of
/// plain objects, and a list of objects destroyed one per frame. Registered as "ObjectPoolManager".
/// </summary>
public partial class ObjectPoolManager : Manager
{
    private Transform? m_PoolRootObject;
    private readonly Dictionary<string, object> m_ObjectPools = new(StringComparer.Ordinal);

    public Dictionary<string, GameObjectPool> m_GameObjectPools = new(StringComparer.Ordinal);

    /// <summary>Objects waiting for the deferred destruction of <see cref="UnLoadGo"/>.</summary>
    public static List<EngineObject> releaseList = [];

    /// <summary>The battle-text pools that <see cref="ReleaseFonts"/> empties, in order.</summary>
    public static string[] arrStrs = ["Mianyi", "Fanshan", "_Damage", "_Crit", "_Shanbi", "PrefabHuifu", "SpecialHurt", "EquipHuifu"];

    private FrameRoutine? destruction;

    protected override void OnCreate() => Log.Info(ManagerName.ObjectPool);

    private Transform PoolRoot
    {
        get
        {
            if (EngineObject.IsAlive(m_PoolRootObject)) return m_PoolRootObject!;
            var root = new SceneObject("ObjectPool", Transform).Transform;
            root.LocalScale = Vector3.one;
            root.LocalPosition = Vector3.zero;
            return m_PoolRootObject = root;
        }
    }

    public GameObjectPool CreatePool(string poolName, int initSize, int maxSize, Template? prefab) =>
        CreatePool2(poolName, initSize, maxSize, prefab, false);

    public GameObjectPool CreatePool2(string poolName, int initSize, int maxSize, Template? prefab, bool isRecycle) =>
        CreateNamedPool(poolName, initSize, maxSize, prefab, isRecycle, instancesStartInactive: false);

    private GameObjectPool CreateNamedPool(string poolName, int initSize, int maxSize, Template? prefab, bool isRecycle, bool instancesStartInactive)
    {
        if (m_GameObjectPools.TryGetValue(poolName, out var existing)) return existing;
        var pool = new GameObjectPool(poolName, prefab, initSize, maxSize, PoolRoot, isRecycle, instancesStartInactive);
        m_GameObjectPools[poolName] = pool;
        return pool;
    }

    public GameObjectPool? GetPool(string poolName) => m_GameObjectPools.GetValueOrDefault(poolName);

    public bool isExist(string poolName) => m_GameObjectPools.ContainsKey(poolName);

    public int Cnt() => m_GameObjectPools.Count;

    /// <summary>Pooled scene objects handed out and not given back, over every named pool. A diagnostic query.</summary>
    internal int InUseCount => m_GameObjectPools.Values.Sum(p => p.InUseCount);

    public SceneObject? Get(string poolName)
    {
        if (!m_GameObjectPools.TryGetValue(poolName, out var pool))
        {
            Log.Error("Invalid pool name specified: " + poolName);
            return null;
        }
        var po = pool.NextAvailableObject();
        if (!EngineObject.IsAlive(po)) Log.Warning("No object available in pool. Consider setting fixedSize to false.: " + poolName);
        return po;
    }

    public void Release(string poolName, SceneObject go)
    {
        if (m_GameObjectPools.TryGetValue(poolName, out var pool)) pool.ReturnObjectToPool(poolName, go);
        else Log.Warning("No pool available with name: " + poolName);
    }

    public void RemovePool(string poolName)
    {
        if (m_GameObjectPools.Remove(poolName, out var pool)) pool.Release();
    }

    /// <summary>An active instance of template <paramref name="resName"/> of bundle <paramref name="abName"/>, from the pool of that name.</summary>
    public void LuaGetPool(string abName, string resName, int initSize, int maxSize, LuaFunction? lua, Action<SceneObject?>? callback) =>
        GetFromBundlePool(abName, resName, initSize, maxSize, lua, callback, inactive: false);

    /// <summary>The same, handing out an inactive instance.</summary>
    public void LuaGetPool2(string abName, string resName, int initSize, int maxSize, LuaFunction? lua, Action<SceneObject?>? callback) =>
        GetFromBundlePool(abName, resName, initSize, maxSize, lua, callback, inactive: true);

    private void GetFromBundlePool(string abName, string resName, int initSize, int maxSize, LuaFunction? lua, Action<SceneObject?>? callback, bool inactive)
    {
        if (!m_GameObjectPools.TryGetValue(abName, out var pool))
        {
            pool = CreatePoolFromBundle(abName, resName, initSize, maxSize, inactive);
            if (pool is null)
            {
                lua?.Release();
                return;
            }
        }
        var po = inactive ? pool.NextAvailableObject2() : pool.NextAvailableObject();
        if (po is not null && po.GetComponent<ResName>() is null) po.AddComponent<ResName>().resName = abName;
        try { callback?.Invoke(po); }
        finally
        {
            if (lua is not null)
            {
                try { lua.Call([po]); }
                finally { lua.Release(); }
            }
        }
    }

    /// <summary>
    /// Opens the bundle, fills a new pool from its template and gives back exactly the references this load
    /// added (none when the bundle was open already). Null when the bundle or the template cannot be had.
    /// </summary>
    private GameObjectPool? CreatePoolFromBundle(string abName, string resName, int initSize, int maxSize, bool inactive)
    {
        if (QzAssetCacheMgr.AssetMgr is not ICountedBundleLoader loader)
        {
            Log.Error($"ObjectPoolManager cannot fill the pool \"{abName}\": the loader in use is {QzAssetCacheMgr.AssetMgr?.GetType().Name ?? "none"}, not the bundle loader; nothing is loaded");
            return null;
        }
        var key = BundleName.ForSyncLoad(abName);
        var bundle = loader.OpenCounted(key, nameof(LuaGetPool), out bool counted);
        if (bundle is not { IsValid: true }) return null;
        try
        {
            var template = bundle.LoadAsset<Template>(resName);
            if (template is null)
            {
                Log.Error($"cannot fill the pool \"{abName}\": the bundle {key} has no template \"{resName}\"; check the name");
                return null;
            }
            return CreateNamedPool(abName, initSize, maxSize, template, isRecycle: false, instancesStartInactive: inactive);
        }
        finally
        {
            if (counted) loader.UnloadAsset(key, false);
        }
    }

    /// <summary>Moves the idle instances of the battle-text pools to the deferred-destruction list and empties the skill clips.</summary>
    public void ReleaseFonts()
    {
        foreach (var name in arrStrs)
        {
            if (!m_GameObjectPools.Remove(name, out var pool)) continue;
            while (pool.availableObjStack.Count > 0) releaseList.Add(pool.availableObjStack.Pop());
            pool.Release();
        }
        QzAssetCacheMgr.Instance.Clips.Clear();
    }

    /// <summary>
    /// Starts destroying <see cref="releaseList"/> one object per frame after a second. While a destruction runs
    /// a call starts nothing: the running one also takes the objects added meanwhile.
    /// </summary>
    public void UnLoadGo()
    {
        if (destruction is { IsDone: false }) return;
        destruction = StartRoutine(DestroyReleased());
    }

    private static IEnumerator DestroyReleased()
    {
        yield return Wait.Seconds(1);
        MyDebugger.Log("destroy cnt:" + releaseList.Count);
        for (int i = 0; i < releaseList.Count; i++)
        {
            var obj = releaseList[i];
            if (EngineObject.IsAlive(obj)) SceneObject.DestroyNow(obj);
            yield return null;
        }
        releaseList.Clear();
    }

    public ObjectPool<T> CreatePool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease) where T : class
    {
        var pool = new ObjectPool<T>(actionOnGet, actionOnRelease);
        m_ObjectPools[KeyOf<T>()] = pool;
        return pool;
    }

    public ObjectPool<T>? GetPool<T>() where T : class => m_ObjectPools.GetValueOrDefault(KeyOf<T>()) as ObjectPool<T>;

    public T? Get<T>() where T : class => GetPool<T>()?.Get();

    public void Release<T>(T obj) where T : class => GetPool<T>()?.Release(obj);

    /// <summary>Typed pools are keyed by the full type name, so two types of one short name keep apart.</summary>
    private static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;

}
