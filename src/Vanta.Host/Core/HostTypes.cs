using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Boot;
using Vanta.Host.Flow;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Presentation;
using Vanta.Host.Scripts;
using Vanta.Host.Sdk;
using Vanta.Host.UI;
using Vanta.Host.Update;
using Vanta.Host.Util;

namespace Vanta.Host.Core;

/// <summary>
/// Every host type the engine, the scripts or start-up must know, in one table. Start-up creates the rows
/// with a start-up step in table order (<see cref="GameManager"/> last: its creation starts the loading
/// screen, which looks up the managers before it); bindings go in table order too, bases first. The
/// component name table and the script bindings are read from here, so a new manager is one row (and its
/// name in <see cref="ManagerName"/>). Being the list of everything, this is the one place in the core that
/// names the subsystems' types.
/// </summary>
public static class HostTypes
{
    public static IReadOnlyList<HostType> All { get; } =
    [
        HostType.Script<Base>(),
        HostType.Script<Manager>(),
        HostType.Script<View>(),
        HostType.ScriptComponent<LuaBehaviour>(),
        HostType.Component<Main>(),
        HostType.ScriptComponent<LuaManager>(StartUp.AsManager(ManagerName.Lua)),
        HostType.ScriptComponent<SoundManager>(StartUp.AsManager(ManagerName.Sound)),
        HostType.ScriptComponent<NetworkManager>(StartUp.AsManager(ManagerName.Network)),
        HostType.ScriptComponent<SDKManager>(StartUp.AsManager(ManagerName.SDK)),
        HostType.ScriptComponent<ResourceManager>(StartUp.AsManager(ManagerName.Resource)),
        HostType.ScriptComponent<ThreadManager>(StartUp.AsManager(ManagerName.Thread)),
        HostType.ScriptComponent<ObjectPoolManager>(StartUp.AsManager(ManagerName.ObjectPool)),
        HostType.Component<QzAssetbundleLoad>(StartUp.AsManager(ManagerName.Assets)),
        HostType.ScriptComponent<UIManager>(StartUp.AsManager(ManagerName.UI)),
        HostType.ScriptComponent<PanelManager>(StartUp.AsManager(ManagerName.Panel)),
        HostType.Component<AppView>(StartUp.OnHostObject),
        HostType.Component<QzInputMgr>(StartUp.OnHostObject),
        HostType.Component<QzTimerManager>(StartUp.OnHostObject),
        HostType.Component<ScreenResizeWatch>(StartUp.OnHostObject),
        HostType.ScriptComponent<SceneManager>(StartUp.OnHostObject),
        HostType.ScriptComponent<GameManager>(StartUp.AsManager(ManagerName.Game)),
        HostType.ScriptComponent<UILoading>(),
        HostType.ScriptComponent<EventTriggerListener>(),
        HostType.Component<DragBehaviour>(),
        HostType.Component<DropBehaviour>(),
        HostType.Component<ClickRing>(),
        HostType.Script<QzLuaCallback.ScriptBinding>(),
        HostType.ScriptComponent<BlackPanel>(),
        HostType.ScriptComponent<QiePing>(),
        HostType.ScriptComponent<EmojiText>(),
        HostType.ScriptComponent<RoleAttr5D>(),
        HostType.ScriptComponent<ChartGraph>(),
        HostType.Component<LineChart>(),
        HostType.Component<IrregularButton>(),
        HostType.ScriptComponent<MapScrollRect>(),
        HostType.Component<MouseMoveandScale>(),
        HostType.Component<LookAtCamera>(),
        HostType.Component<GridTest>(),
        HostType.Component<CorvelMaterial>(),
        HostType.Component<RealTimeParticle>(),
        HostType.Component<QzRenderQueue>(),
        HostType.Component<QzRenderQueueUI>(),
        HostType.Component<self_roate>(),
        HostType.Component<ShowFPS>(),
        HostType.Component<test>(),
        HostType.Component<SceneInspector>(),
        HostType.Script<GameObjectPool>(),
        HostType.Script<QzAssetCacheMgr>(),
        HostType.Script<AppConst.ScriptBinding>(),
        HostType.Script<QzUtil.ScriptBinding>(),
        HostType.Script<QzRand>(),
        HostType.Script<WorldPointData>(),
        HostType.Script<TweenHelper>(),
        HostType.Script<TweenRun>(),
        HostType.Script<SocketClient>(),
        HostType.Script<ByteBuffer>(),
    ];
}
