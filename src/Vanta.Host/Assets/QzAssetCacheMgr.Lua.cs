/*
 * Publishes the asset cache to scripts by pairing each script-visible name with a small lambda
 * that forwards to the other half of this partial class, so no loading logic lives here. Scripts
 * reach the shared object through Instance and call the loads on it, while the releases and
 * LoadAssetBundle are called on the class itself. Most loads go on to the loader held in AssetMgr
 * and throw if none is installed yet.
 */
using System.Collections;
using Vanta.Engine;
using Vanta.Lua.Binding;
using Vanta.Lua;

namespace Vanta.Host.Assets;

/// <summary>What scripts use of the asset cache: its single instance, the loads, the queue and the skill clips.</summary>
public partial class QzAssetCacheMgr : ILuaBinding
{
    /// <summary>
    /// The quoted names are what scripts look up, so renaming a C# member leaves scripts working,
    /// while changing a string breaks them. Instance has no setter, so scripts cannot replace it;
    /// assigning loadlist swaps the list the template queue works on. GetClip only reads Clips, so
    /// it throws until PreLoadAudio or an assignment has put that name there. LoadAssetBundle
    /// returns an enumerator, so nothing opens until a routine steps it.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<QzAssetCacheMgr>("QzAssetCacheMgr", c => c
        .StaticProperty("Instance", () => Instance)
        .StaticProperty("AssetMgr", () => AssetMgr, v => AssetMgr = v)
        .StaticProperty("skillname", () => skillname, v => skillname = v)
        .Property("loadlist", m => m.loadlist, (m, v) => m.loadlist = v)
        .Property("Clips", m => m.Clips, (m, v) => m.Clips = v)
        .Method("LoadGameObject", (QzAssetCacheMgr m, string ab, string res, LuaFunction? f, Action<Template?>? cb) => m.LoadGameObject(ab, res, f, cb))
        .Method("LoadAudio", (QzAssetCacheMgr m, string ab, string asset, LuaFunction? f, Action<AudioClip?>? cb) => m.LoadAudio(ab, asset, f, cb))
        .Method("LoadMaterial", (QzAssetCacheMgr m, string ab, string asset, LuaFunction? f, Action<Material?>? cb) => m.LoadMaterial(ab, asset, f, cb))
        .Method("LoadSprite", (QzAssetCacheMgr m, string ab, string asset, LuaFunction? f, Action<Sprite?>? cb) => m.LoadSprite(ab, asset, f, cb))
        .Method("LoadFont", (QzAssetCacheMgr m, string ab, string asset, LuaFunction? f, Action<Font?>? cb) => m.LoadFont(ab, asset, f, cb))
        .Method("LoadDynSprite", (QzAssetCacheMgr m, string asset, LuaFunction? f, Action<Sprite?>? cb) => m.LoadDynSprite(asset, f, cb))
        .Method("SyncLoadGameObject", (QzAssetCacheMgr m, string ab, string res, LuaFunction? f, Action<Template?>? cb) => m.SyncLoadGameObject(ab, res, f, cb))
        .Method("SyncLoadDynSprite", (QzAssetCacheMgr m, string asset, LuaFunction? f, Action<Sprite?>? cb) => m.SyncLoadDynSprite(asset, f, cb))
        .Method("SyncLoadSprite", (QzAssetCacheMgr m, string ab, string sprite, LuaFunction f) => m.SyncLoadSprite(ab, sprite, f))
        .Method("SyncLoadSpriteC", (QzAssetCacheMgr m, string ab, string sprite, Action<Sprite?>? cb) => m.SyncLoadSpriteC(ab, sprite, cb))
        .Method("SyncLoadStream", (QzAssetCacheMgr m, string name, Action<byte[]?>? cb) => m.SyncLoadStream(name, cb))
        .Method("SyncLoadInstance", (QzAssetCacheMgr m, string ab, Action<Bundle?>? cb) => m.SyncLoadInstance(ab, cb))
        .Method("LoadResource", (QzAssetCacheMgr m, string name) => m.LoadResource(name))
        .Method("GetClip", (QzAssetCacheMgr m, string name) => m.GetClip(name))
        .Method("PreLoadAudio", m => m.PreLoadAudio())
        .Method("GetTextSize", (QzAssetCacheMgr m, SceneObject obj, int size, string text) => m.GetTextSize(obj, size, text))
        .Method("Collect", m => m.Collect())
        .Static("UnloadAssets", (string ab) => UnloadAssets(ab))
        .Static("UnloadAssets2", (string ab, bool b) => UnloadAssets2(ab, b))
        .Static("LoadAssetBundle", (string ab, Action<Bundle?>? call) => LoadAssetBundle(ab, call)));
}
