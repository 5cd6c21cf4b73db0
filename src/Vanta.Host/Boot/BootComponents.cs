using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Flow;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.Host.Sdk;
using Vanta.Host.UI;
using Vanta.Host.Update;

namespace Vanta.Host.Boot;

/// <summary>Joins the start-up's component types to the engine's name table, so templates and scripts find them by name.</summary>
public static class BootComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<Main>();
        ComponentRegistry.Register<AppView>();
        ComponentRegistry.Register<LuaManager>();
        ComponentRegistry.Register<SoundManager>();
        ComponentRegistry.Register<NetworkManager>();
        ComponentRegistry.Register<SDKManager>();
        ComponentRegistry.Register<ResourceManager>();
        ComponentRegistry.Register<ThreadManager>();
        ComponentRegistry.Register<ObjectPoolManager>();
        ComponentRegistry.Register<QzAssetbundleLoad>();
        ComponentRegistry.Register<UIManager>();
        ComponentRegistry.Register<QzInputMgr>();
        ComponentRegistry.Register<QzTimerManager>();
        ComponentRegistry.Register<SceneManager>();
        ComponentRegistry.Register<GameManager>();
        ComponentRegistry.Register<UILoading>();
        AssetTypes.Register();
    }
}
