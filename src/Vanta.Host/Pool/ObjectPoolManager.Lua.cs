/*
 * Opens the named and bundle-backed pools to scripts by forwarding each call to the manager.
 * Bundle pools are filled on first use and share the name table with the pools made by CreatePool.
 * ReleaseFonts only queues idle instances, and UnLoadGo must follow to destroy them.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;
using Vanta.Lua;

namespace Vanta.Host.Pool;

/// <summary>What scripts use of the pool manager: the named pools and the bundle-backed pools; typed pools are the host's.</summary>
public partial class ObjectPoolManager : ILuaBinding
{
    /// <summary>
    /// LuaGetPool and LuaGetPool2 find the pool by ab alone, so once "a" was filled from "x",
    /// asking for "a" with "y" still yields "x". They release f afterwards, and when no pool can be
    /// made neither f nor cb runs.
    /// </summary>
    public static new void BindLua(LuaBinder lua) => lua.Class<ObjectPoolManager>("ObjectPoolManager", c => c
        .Property("m_GameObjectPools", m => m.m_GameObjectPools)
        .Method("CreatePool", (ObjectPoolManager m, string name, int init, int max, Template? prefab) => m.CreatePool(name, init, max, prefab))
        .Method("CreatePool2", (ObjectPoolManager m, string name, int init, int max, Template? prefab, bool recycle) => m.CreatePool2(name, init, max, prefab, recycle))
        .Method("GetPool", (ObjectPoolManager m, string name) => m.GetPool(name))
        .Method("isExist", (ObjectPoolManager m, string name) => m.isExist(name))
        .Method("Cnt", m => m.Cnt())
        .Method("Get", (ObjectPoolManager m, string name) => m.Get(name))
        .Method("Release", (ObjectPoolManager m, string name, SceneObject go) => m.Release(name, go))
        .Method("RemovePool", (ObjectPoolManager m, string name) => m.RemovePool(name))
        .Method("LuaGetPool", (ObjectPoolManager m, string ab, string res, int init, int max, LuaFunction? f, Action<SceneObject?>? cb) => m.LuaGetPool(ab, res, init, max, f, cb))
        .Method("LuaGetPool2", (ObjectPoolManager m, string ab, string res, int init, int max, LuaFunction? f, Action<SceneObject?>? cb) => m.LuaGetPool2(ab, res, init, max, f, cb))
        .Method("ReleaseFonts", m => m.ReleaseFonts())
        .Method("UnLoadGo", m => m.UnLoadGo()));
}
