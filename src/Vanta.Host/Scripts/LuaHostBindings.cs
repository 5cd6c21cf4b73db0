using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Network.Messages;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Update;
using Vanta.Host.Util;
using Vanta.Lua.EngineBindings;
using Vanta.Lua.Host;
using Vanta.Lua;

namespace Vanta.Host.Scripts;

/// <summary>Every host class the scripts may use, bound into one runtime; bases before the classes derived from them.</summary>
public static class LuaHostBindings
{
    public static void Register(LuaRuntime runtime)
    {
        EngineLuaBindings.Register(runtime);
        runtime.Register<Base>();
        runtime.Register<Manager>();
        runtime.Register<View>();
        runtime.Register<LuaManager>();
        runtime.Register<GameManager>();
        runtime.Register<ResourceManager>();
        runtime.Register<SceneManager>();
        runtime.Register<UILoading>();
        runtime.Register<ThreadManager>();
        runtime.Register<SoundManager>();
        runtime.Register<ObjectPoolManager>();
        runtime.Register<GameObjectPool>();
        runtime.Register<QzAssetCacheMgr>();
        runtime.Register<AppConst.ScriptBinding>();
        runtime.Register<QzUtil.ScriptBinding>();
        runtime.Register<QzRand>();
        runtime.Register<NetworkManager>();
        runtime.Register<SocketClient>();
        runtime.Register<ByteBuffer>();
        MessageLibrary.Preload(runtime);
        runtime.Register(lua => ManagerDirectory.Bind(lua, name => AppFacade.Instance.GetManager<object>(name)));
    }
}
