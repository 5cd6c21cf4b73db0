using System.Net;
using System.Net.Sockets;
using Vanta.Bundler;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.Testing;

/// <summary>
/// The game as the App starts it, headless: the sample content packed by the Bundler, the App's start scene
/// (UI camera, root canvas, event system, the manager object with the entry component) and its built-in
/// resources, no update check, and a game server address nothing listens on, so the sample goes offline at
/// once. Shared by the Host tests and the benchmarks.
/// </summary>
internal sealed class SampleStart : IDisposable
{
    private const string Key = "sample-key";
    private readonly string root = Directory.CreateTempSubdirectory("vanta-sample-start-").FullName;

    public SampleStart()
    {
        var repo = RepoRoot();
        var package = Path.Combine(root, "package");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = Path.Combine(repo, "content"),
            LayoutFile = Path.Combine(repo, "content", "layout.json"),
            OutputDirectory = Path.Combine(package, "StreamingAssets"),
            Key = Key,
        });
        Log.SetConsoleEnabled(false);
        HostProcess.ResetForTests();
        Engine = new GameEngine(new HeadlessBackend(540, 1080));
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(Engine, new ApplicationOptions
        {
            WritableDataDirectory = Path.Combine(root, "data"),
            DataDirectory = package,
            BuiltinResourcesDirectory = Path.Combine(repo, "src", "Vanta.App", "Builtin"),
        });
        AppConst.Configure(new AppSettings { DescramblingKey = Key, UpdateEnabled = false, GameServerHost = "127.0.0.1", GameServerPort = ClosedPort() });

        BuildScene();
    }

    /// <summary>The App's start scene: the UI camera (it sees the UI layer only, so taps hit what a player's would), the canvas, the event system, the manager object.</summary>
    public static void BuildScene()
    {
        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.LayerMask = Layers.Mask(Layers.UI);
        new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI }.AddComponent<UICanvas>();
        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();
        new SceneObject("GameManager").AddComponent<Main>();
    }

    public GameEngine Engine { get; }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(1f / 30);
    }

    public void Dispose()
    {
        Engine.Dispose();
        HostProcess.ResetForTests();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    // A port that was free a moment ago: the sample's connection is refused and it goes on offline.
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Vanta.slnx) is not above the test binaries");
    }
}
