using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Host.Pool;

/// <summary>
/// Idle instances of one template, kept inactive under the pool root. The pool does not track instances it
/// handed out; it only refuses one that is already idle, so one object never goes to two users.
/// </summary>
public partial class GameObjectPool
{
    internal const string AlreadyReleasedLine = "Internal error. Trying to destroy object that is already released to pool.";

    private readonly int maxSize;
    private readonly int poolSize;
    private readonly string poolName;
    private readonly Transform poolRoot;
    private Template? poolObjectPrefab;
    private readonly bool instancesStartInactive;

    // Every instance this pool built and that is still alive: what a leak check counts, never read per frame.
    private readonly List<SceneObject> built = [];

    /// <summary>The idle instances, the last returned on top.</summary>
    public Stack<SceneObject> availableObjStack = new();

    public GameObjectPool(string poolName, Template? poolObjectPrefab, int initCount, int maxSize, Transform pool, bool needRecycle)
        : this(poolName, poolObjectPrefab, initCount, maxSize, pool, needRecycle, instancesStartInactive: false) { }

    /// <param name="instancesStartInactive">new instances are switched inactive as soon as they are built (pools whose template counts as inactive).</param>
    internal GameObjectPool(string poolName, Template? poolObjectPrefab, int initCount, int maxSize, Transform pool, bool needRecycle, bool instancesStartInactive)
    {
        this.poolName = poolName;
        this.poolObjectPrefab = poolObjectPrefab;
        this.maxSize = maxSize;
        poolSize = initCount;
        poolRoot = pool;
        this.instancesStartInactive = instancesStartInactive;
        for (int i = 0; i < initCount; i++)
            if (NewInstance() is { } po) AddObjectToPool(po, needRecycle);
    }

    public string PoolName => poolName;
    public int MaxSize => maxSize;
    public int PoolSize => poolSize;

    /// <summary>Instances this pool built that are alive and not idle here: handed out and not given back. A diagnostic query.</summary>
    internal int InUseCount
    {
        get
        {
            built.RemoveAll(o => !EngineObject.IsAlive(o));
            return built.Count(o => !availableObjStack.Contains(o));
        }
    }

    /// <summary>An idle instance, or a new one, switched active; null when the pool has no template left.</summary>
    public SceneObject? NextAvailableObject() => Take(active: true);

    /// <summary>The same, but the instance is left inactive.</summary>
    public SceneObject? NextAvailableObject2() => Take(active: false);

    /// <summary>Gives an instance back; <paramref name="pool"/> must be this pool's name.</summary>
    public void ReturnObjectToPool(string pool, SceneObject po)
    {
        if (pool != poolName)
        {
            Log.Error($"Trying to add object to incorrect pool {poolName} ");
            return;
        }
        if (availableObjStack.Contains(po))
        {
            Log.Error(AlreadyReleasedLine);
            return;
        }
        AddObjectToPool(po, needRecycle: false);
    }

    /// <summary>Destroys the idle instances and drops the template.</summary>
    public void Release()
    {
        foreach (var po in availableObjStack) SceneObject.Destroy(po);
        availableObjStack.Clear();
        poolObjectPrefab = null;
    }

    private SceneObject? Take(bool active)
    {
        SceneObject? po = null;
        while (availableObjStack.Count > 0 && po is null)
        {
            var idle = availableObjStack.Pop();
            if (EngineObject.IsAlive(idle)) po = idle;
        }
        po ??= NewInstance();
        po?.SetActive(active);
        return po;
    }

    private SceneObject? NewInstance()
    {
        var po = poolObjectPrefab?.Instantiate();
        if (po is null) return null;
        if (instancesStartInactive) po.SetActive(false);
        built.RemoveAll(o => !EngineObject.IsAlive(o));
        built.Add(po);
        return po;
    }

    private void AddObjectToPool(SceneObject po, bool needRecycle)
    {
        if (needRecycle) po.AddComponent<ResName>().resName = poolName;
        po.SetActive(false);
        availableObjStack.Push(po);
        po.Transform.SetParent(poolRoot, false);
    }
}
