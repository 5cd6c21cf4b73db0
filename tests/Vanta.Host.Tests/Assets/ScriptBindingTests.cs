/*
 * Drives the asset cache, the object pools and the sound manager from Lua to check that their
 * bindings work end to end. Bound prepares a runtime with the host types, each test runs a script
 * against a fresh AssetWorld, and the script's functions append to the global list "calls", which
 * the test reads back.
 */
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Core;
using Vanta.Host.Pool;

namespace Vanta.Host.Tests.Assets;

/// <summary>The asset, pool and sound classes as scripts see them through their binding declarations.</summary>
[Collection("Process")]
public sealed class ScriptBindingTests
{
    /// <summary>
    /// The scripts name QzAssetCacheMgr and SoundManager as globals, so the types are registered
    /// before any test script runs. The caller owns the runtime and disposes it.
    /// </summary>
    private static ScriptFunctions Bound()
    {
        var lua = new ScriptFunctions();
        lua.Runtime.Register<Base>();
        lua.Runtime.Register<Manager>();
        lua.Runtime.Register<QzAssetCacheMgr>();
        lua.Runtime.Register<ObjectPoolManager>();
        lua.Runtime.Register<GameObjectPool>();
        lua.Runtime.Register<SoundManager>();
        return lua;
    }

    [Fact]
    public void Scripts_queue_templates_and_their_function_is_called_once_and_released()
    {
        using var w = new AssetWorld();
        using var lua = Bound();
        // The second request repeats the same bundle and asset, so the queue holds one entry and
        // the "duplicate" function is not called. "queued" and "skill" are globals so that later
        // chunks can read them.
        lua.Runtime.DoString("""
            local cache = QzAssetCacheMgr.Instance
            cache:LoadGameObject("ui_a", "Panel", function(t) calls[#calls + 1] = t ~= nil and "template" or "nil" end, nil)
            cache:LoadGameObject("ui_a", "Panel", function(t) calls[#calls + 1] = "duplicate" end, nil)
            queued = cache.loadlist.Count
            skill = QzAssetCacheMgr.skillname
            """);
        // Lua numbers arrive as double, hence 1.0.
        Assert.Equal(1.0, lua.Runtime.DoString("return queued")[0]);
        Assert.Equal("audio_skill.assetbundle", lua.Runtime.DoString("return skill")[0]);
        w.StepUntil(() => lua.Calls.Length == 1, "the template");
        Assert.Equal(["template"], lua.Calls);
        // Zero live functions means that the dropped duplicate's function was released as well as
        // the one that ran.
        Assert.Equal(0, lua.Live);
    }

    [Fact]
    public void Scripts_take_pooled_instances_and_drive_the_music()
    {
        using var w = new AssetWorld();
        var pools = w.AddPools();
        var sound = w.AddSound();
        using var lua = Bound();
        // "instance" comes first in the list, so the pool delivers before LuaGetPool returns.
        // tostring is needed because Calls casts each entry to string.
        var take = (Vanta.Lua.LuaFunction)lua.Runtime.DoString("""
            return function(pools, sound)
                pools:LuaGetPool("pool_fx", "Fx", 2, 5, function(go) calls[#calls + 1] = go ~= nil and "instance" or "nil" end, nil)
                calls[#calls + 1] = pools:isExist("pool_fx") and "pool" or "no pool"
                calls[#calls + 1] = tostring(pools:Cnt())
                sound:PlayBacksound("bgm", true)
                calls[#calls + 1] = SoundManager.keyEffectVolume
            end
            """)[0]!;
        take.Call(pools, sound);
        // The host holds a reference to the script function, and gives it up once the call is
        // done.
        take.Release();
        Assert.Equal(["instance", "pool", "1", "plim_vanta_EffectVolume"], lua.Calls);
        Assert.Equal("bgm", sound.CurrentName);
    }
}
