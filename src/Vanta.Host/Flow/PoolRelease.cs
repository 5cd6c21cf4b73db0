using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Pool;

namespace Vanta.Host.Flow;

/// <summary>The release step the delayed-destroy components share: hide the object and give it back to its pool.</summary>
internal static class PoolRelease
{
    /// <summary>Hides <paramref name="obj"/> (pool or not) and returns it to the pool <paramref name="poolName"/>; true when a pool took it.</summary>
    public static bool GiveBack(SceneObject obj, string poolName)
    {
        var pool = AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool)?.GetPool(poolName);
        obj.SetActive(false);
        pool?.ReturnObjectToPool(poolName, obj);
        return pool is not null;
    }
}
