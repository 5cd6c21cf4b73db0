/*
 * Boots the application through its start scene and checks the result: which managers exist, in
 * what order they came and under which names AppFacade hands them out. StartScene.Start builds the
 * "GameManager" object and steps one frame, in which the whole start runs. The facade is shared by
 * the process, so the tests sit in one collection and do not run in parallel with each other.
 * Further tests cover a repeated start, a missing manager object, loading notifications and
 * secrets in the log.
 */
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Flow;
using Vanta.Host.Network;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.Host.Sdk;
using Vanta.Host.UI;
using Vanta.Host.Update;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class StartUpTests
{
    /// <summary>
    /// These are the exact log lines the start writes, one for each component created. The first is
    /// "LuaScriptMgr", although the type is LuaManager. The list serves both as the expected order
    /// and as the filter that picks these lines out of the log.
    /// </summary>
    private static readonly string[] BootOrder =
    [
        "LuaScriptMgr", "SoundManager", "NetworkManager", "SDKManager", "ResourceManager", "ThreadManager",
        "ObjectPoolManager", "QzAssetbundleLoad", "UIManager", "PanelManager", "AppView", "QzInputMgr", "QzTimerManager",
        "SceneManager", "GameManager",
    ];

    [Fact]
    public void First_frame_of_main_creates_every_manager_in_boot_order()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        StartScene.Start(engine);

        // Other log lines are filtered out, but a component created twice would leave a second
        // entry and break the equality.
        Assert.Equal(BootOrder, log.Infos.Where(BootOrder.Contains).ToArray());
    }

    [Fact]
    public void Managers_are_registered_by_name_on_the_manager_object_and_plain_components_are_not()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var facade = AppFacade.Instance;
        var host = SceneObject.Find("GameManager")!;

        Assert.Same(host, AppFacade.AppGameManager);
        Assert.Same(host.GetComponent<LuaManager>(), facade.GetManager<LuaManager>(ManagerName.Lua));
        Assert.Same(host.GetComponent<SoundManager>(), facade.GetManager<SoundManager>(ManagerName.Sound));
        Assert.Same(host.GetComponent<NetworkManager>(), facade.GetManager<NetworkManager>(ManagerName.Network));
        Assert.Same(host.GetComponent<SDKManager>(), facade.GetManager<SDKManager>(ManagerName.SDK));
        Assert.Same(host.GetComponent<ResourceManager>(), facade.GetManager<ResourceManager>(ManagerName.Resource));
        Assert.Same(host.GetComponent<ThreadManager>(), facade.GetManager<ThreadManager>(ManagerName.Thread));
        Assert.Same(host.GetComponent<ObjectPoolManager>(), facade.GetManager<ObjectPoolManager>(ManagerName.ObjectPool));
        Assert.Same(host.GetComponent<QzAssetbundleLoad>(), facade.GetManager<QzAssetbundleLoad>(ManagerName.Assets));
        Assert.Same(host.GetComponent<UIManager>(), facade.GetManager<UIManager>(ManagerName.UI));
        Assert.Same(host.GetComponent<PanelManager>(), facade.GetManager<PanelManager>(ManagerName.Panel));
        Assert.Same(host.GetComponent<GameManager>(), facade.GetManager<GameManager>(ManagerName.Game));

        Assert.NotNull(host.GetComponent<AppView>());
        Assert.NotNull(host.GetComponent<SceneManager>());
        Assert.Same(host.GetComponent<QzInputMgr>(), QzInputMgr.Instance);
        Assert.Same(host.GetComponent<QzTimerManager>(), QzTimerManager.Instance);
        // Asking for the base type Component rules out a null that comes only from a wrong type
        // argument: nothing is registered under these two names, though both components exist.
        Assert.Null(facade.GetManager<Component>(nameof(AppView)));
        Assert.Null(facade.GetManager<Component>(ManagerName.Timer));

        Assert.True(facade.HasCommand(NotiConst.DISPATCH_MESSAGE));
        // The start command is gone once it has run, while the one for socket messages stays
        // registered.
        Assert.False(facade.HasCommand(NotiConst.START_UP));
    }

    [Fact]
    public void A_start_scene_that_names_its_entry_component_by_type_name_boots()
    {
        using var engine = new TestEngine();
        BootComponents.Register();

        // The type is found by its text name, as in scene data, so BootComponents.Register has to
        // run before this lookup.
        new SceneObject("GameManager").AddComponent(ComponentRegistry.Find("Main")!);
        engine.Step();

        Assert.NotNull(AppFacade.Instance.GetManager<GameManager>(ManagerName.Game));
        Assert.Equal(typeof(UILoading), ComponentRegistry.Find("UILoading"));
    }

    [Fact]
    public void A_second_start_up_creates_nothing()
    {
        using var engine = new TestEngine();
        StartScene.Start(engine);
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        // Capturing starts after the first boot, so a manager line in this log could only come
        // from the second attempt.
        using var log = LogCapture.Start();

        AppFacade.Instance.StartUp();
        // The start is tried by both routes, the facade's method and the bare notification,
        // because either could create the managers again.
        AppFacade.Instance.SendMessageCommand(NotiConst.START_UP);

        Assert.DoesNotContain(log.Infos, BootOrder.Contains);
        Assert.Single(SceneObject.Find("GameManager")!.GetComponents<LuaManager>());
        Assert.Same(lua, AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua));
    }

    [Fact]
    public void Start_up_without_a_manager_object_fails_and_names_the_missing_object()
    {
        using var engine = new TestEngine();

        // No scene was built, so there is no object to put the managers on.
        var error = Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.StartUp());

        Assert.Contains("\"GameManager\"", error.Message);
    }

    /// <summary>
    /// The "GlobalGenerator" object gets an AppView of its own when it is in the scene. Both views
    /// then hear every notification, which gives two deliveries.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Each_app_view_hands_a_loading_notification_to_the_loading_screen(bool withGlobalGenerator, int deliveries)
    {
        using var engine = new TestEngine();
        // The loading screen has to be prepared before the start, as UILoading.Shown is read right
        // after it.
        BuiltinLoadingScreen.Prepare(engine);
        StartScene.Start(engine, withGlobalGenerator);
        var screen = UILoading.Shown;
        Assert.NotNull(screen);
        using var log = LogCapture.Start();

        // Start and progress only set numbers, so repeats change nothing; each completed-file delivery adds 2kb.
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_START, "1|8192");
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_PROGRESS, "2|/res/lua/a");
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_DOWNLOAD, "/res/lua/a");
        engine.Step();

        Assert.Equal(Enumerable.Repeat("UpdateDownload /res/lua/a", deliveries), log.Infos.Where(l => l.StartsWith("UpdateDownload ", StringComparison.Ordinal)));
        // The total of 8192 bytes shows as 8kb. One view gives 2kb/8kb, and two views give 4kb/8kb
        // because each delivery adds its own 2kb.
        Assert.Equal($"正在更新...{2 * deliveries}kb/8kb", screen.m_tips!.Value);
        Assert.Equal(withGlobalGenerator, SceneObject.Find("GlobalGenerator")?.GetComponent<AppView>() is not null);
    }

    [Fact]
    public void Start_up_never_writes_the_keys_to_the_log()
    {
        using var engine = new TestEngine();
        // The keys are set before the start so that the boot itself runs with them and could log
        // them.
        AppConst.Configure(new AppSettings { DescramblingKey = "qzkey", AnalyticsKey = "analytics-secret" });
        using var log = LogCapture.Start();

        StartScene.Start(engine);
        // Logging the settings on purpose covers their text form too, not only what the start
        // writes by itself.
        Log.Info(AppConst.Settings.ToString());

        Assert.DoesNotContain(log.Records, r => r.Text.Contains("qzkey") || r.Text.Contains("analytics-secret"));
    }
}
