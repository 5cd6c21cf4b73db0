using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Core;
using Vanta.Host.Flow;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.Host.Sdk;
using Vanta.Host.UI;
using Vanta.Host.Update;

namespace Vanta.Host.Boot;

/// <summary>
/// Builds the manager object in its fixed order. <see cref="GameManager"/> comes last because its creation
/// starts the loading screen, which looks up the managers registered before it.
/// </summary>
public class StartUpCommand : ControllerCommand
{
    public const string GlobalGeneratorObjectName = "GlobalGenerator";

    public override void Execute(IMessage message)
    {
        var generator = SceneObject.Find(GlobalGeneratorObjectName);
        generator?.AddComponent<AppView>();

        var facade = AppFacade.Instance;
        facade.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));

        facade.AddManager<LuaManager>(ManagerName.Lua);
        facade.AddManager<SoundManager>(ManagerName.Sound);
        facade.AddManager<NetworkManager>(ManagerName.Network);
        facade.AddManager<SDKManager>(ManagerName.SDK);
        facade.AddManager<ResourceManager>(ManagerName.Resource);
        facade.AddManager<ThreadManager>(ManagerName.Thread);
        facade.AddManager<ObjectPoolManager>(ManagerName.ObjectPool);
        facade.AddManager<QzAssetbundleLoad>(ManagerName.Assets);
        facade.AddManager<UIManager>(ManagerName.UI);

        var host = AppFacade.AppGameManager!;
        host.AddComponent<AppView>();
        host.AddComponent<QzInputMgr>();
        host.AddComponent<QzTimerManager>();
        host.AddComponent<SceneManager>();

        facade.AddManager<GameManager>(ManagerName.Game);
    }
}
