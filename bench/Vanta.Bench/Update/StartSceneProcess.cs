using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.Bench.Update;

/// <summary>
/// A fresh game process on the package's version for the update benchmarks: an emptied data folder, a
/// headless engine with the real start scene, and a counter of the download stage's notifications.
/// </summary>
internal sealed class StartSceneProcess : IDisposable
{
    public StartSceneProcess(string package, string data, string serverBaseUrl)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Log.SetConsoleEnabled(false);
        HostProcess.ResetForTests();
        Engine = new GameEngine(new HeadlessBackend(1080, 2160));
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(Engine, new ApplicationOptions
        {
            WritableDataDirectory = data,
            DataDirectory = Path.GetDirectoryName(package)!,
            BuiltinResourcesDirectory = BuiltinDirectory(),
        });
        AppConst.Configure(new AppSettings { UpdateServerUrl = serverBaseUrl, UpdateEnabled = true });
        Controller.Instance.RegisterViewCommand(Counter, UpdateFrameCounter.Names);
        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI };
        camera.AddComponent<Camera>();
        new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI }.AddComponent<UICanvas>();
        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();
        new SceneObject("GameManager").AddComponent<Main>();
    }

    public GameEngine Engine { get; }

    public UpdateFrameCounter Counter { get; } = new();

    /// <summary>One frame; a download large enough to ask first is confirmed as the player would.</summary>
    public void Step(float seconds)
    {
        Engine.Step(seconds);
        if (!Counter.Asked) return;
        Counter.Asked = false;
        AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!.GotoUpdate();
    }

    /// <summary>Throws unless the update ended with "UpdateFinish".</summary>
    public void CheckFinished()
    {
        if (Counter.Failure.Length > 0 || Counter.StartFrame < 0)
            throw new InvalidOperationException($"the hot update failed (\"{Counter.Failure}\"); see the host's log");
    }

    public void Dispose()
    {
        Engine.Dispose();
        HostProcess.ResetForTests();
    }

    private static string BuiltinDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return Path.Combine(dir.FullName, "src", "Vanta.App", "Builtin");
        throw new DirectoryNotFoundException("the repository root (Vanta.slnx) is not above the benchmark binaries");
    }
}
