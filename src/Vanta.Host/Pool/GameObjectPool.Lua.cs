/*
 * Lets scripts build a pool directly and then take, return and release instances, each entry
 * forwarding to the pool's own C# member.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Pool;

/// <summary>Scripts make pools of their own and take and return instances.</summary>
public partial class GameObjectPool : ILuaBinding
{
    /// <summary>
    /// A pool constructed here is not entered in ObjectPoolManager's named pools, so the script
    /// must keep the reference itself.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<GameObjectPool>("GameObjectPool", c => c
        .Constructor((string name, Template? prefab, int init, int max, Transform root, bool recycle) => new GameObjectPool(name, prefab, init, max, root, recycle))
        .Property("availableObjStack", p => p.availableObjStack)
        .Method("NextAvailableObject", p => p.NextAvailableObject())
        .Method("NextAvailableObject2", p => p.NextAvailableObject2())
        .Method("ReturnObjectToPool", (GameObjectPool p, string pool, SceneObject po) => p.ReturnObjectToPool(pool, po))
        .Method("Release", p => p.Release()));
}
