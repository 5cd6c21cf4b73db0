/*
 * Runs the game's start-up in-process so that tests can publish an update, start, wait for a
 * notification and inspect the folders on disk. The usual order is construct, adjust package and
 * properties, `Start`, `RunUntilSettled`, then assert; `Restart` repeats the start on the same
 * folders. Nothing advances on its own: the engine moves only when `Start`, `RunUntil` or
 * `RunFrames` steps it. The start-up configures process-wide state such as `Application`,
 * `AppConst` and `Controller.Instance`, so two harnesses must not run at the same time.
 */
using System.Security.Cryptography;
using System.Text;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.UpdateServer.Tests;

/// <summary>
/// One game process against the real update server on loopback: temporary package, data and update
/// folders, a headless engine with the start scene, and a recorder of the start-up notifications.
/// <see cref="Restart"/> ends the process abruptly (as a kill) and starts a new one on the same folders.
/// </summary>
public sealed class BootHarness : IDisposable
{
    public static readonly string BuiltinDirectory = FindBuiltin();

    /// <summary>
    /// A new GUID per harness keeps folders apart between tests; each folder property below derives
    /// from this one.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "vanta-boot-" + Guid.NewGuid().ToString("N"));
    private GameEngine? engine;

    public BootHarness(bool serverRunning = true)
    {
        Directory.CreateDirectory(PackageFolder);
        Directory.CreateDirectory(UpdateFolder);
        Updates = new UpdateDirectory(UpdateFolder);
        // Port 0 lets the system choose a free port, so `BaseUrl` is known only once the server
        // has started. With `serverRunning` false, `Server` stays null and tests must not
        // dereference it.
        if (serverRunning) Server = UpdateServerHost.StartAsync(new UpdateServerOptions { Root = UpdateFolder, Port = 0 }).GetAwaiter().GetResult();
        WritePackage(new Dictionary<string, byte[]>
        {
            ["lua/lua.assetbundle"] = Bytes("main v1"),
            ["lua/lua_logic.assetbundle"] = Bytes("logic v1"),
            ["net/messages.json"] = Bytes("{}"),
            ["ui_main.assetbundle"] = Bytes("stays in the package"),
        });
    }

    public string DataFolder => Path.Combine(temp, "data");
    public string PackageFolder => Path.Combine(temp, "package", "StreamingAssets");
    public string UpdateFolder => Path.Combine(temp, "update");
    /// <summary>
    /// Ends in a slash because tests append relative paths by plain concatenation, as in
    /// `h.Resources + "version.txt"`.
    /// </summary>
    public string Resources => Path.Combine(DataFolder, "plim_vanta") + "/";
    public UpdateServerHost? Server { get; }
    public UpdateDirectory Updates { get; }
    /// <summary>
    /// `Start` replaces both `Notes` and `Log`, so after a `Restart` they describe only the new
    /// process. `Log` is null before the first `Start`.
    /// </summary>
    public NotificationRecorder Notes { get; private set; } = new();
    public LogCapture Log { get; private set; } = null!;
    /// <summary>
    /// This and the three settings below are copied into `AppConst` by `Start`; a later change
    /// takes effect only at the next start.
    /// </summary>
    public string PublicKeyPem { get; set; } = "";
    public bool UpdateEnabled { get; set; } = true;
    public string ServerUrl { get; set; } = "";
    public string LuaDirectory { get; set; } = "";

    public GameEngine Engine => engine ?? throw new InvalidOperationException("start the game first");
    public GameManager Game => AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!;

    /// <summary>
    /// Writes the files and then a list naming just these. Files from an earlier call stay on disk
    /// but drop out of `files.txt`, so a second call changes what is listed without emptying the
    /// folder.
    /// </summary>
    public void WritePackage(IReadOnlyDictionary<string, byte[]> files, string buildId = "build-1", string version = "1|1000")
    {
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(PackageFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        File.WriteAllText(Path.Combine(PackageFolder, "files.txt"), UpdateDirectory.ListOf(files));
        File.WriteAllText(Path.Combine(PackageFolder, "version.txt"), version);
        File.WriteAllText(Path.Combine(PackageFolder, "buildversion.txt"), buildId);
    }

    /// <summary>Builds the start scene and runs its first frame: the managers, the loading screen, the first stage.</summary>
    public void Start()
    {
        Vanta.Engine.Log.SetConsoleEnabled(false);
        // Clears what an earlier test may have left in the process before anything new is
        // configured.
        HostProcess.ResetForTests();
        engine = new GameEngine(new HeadlessBackend(1080, 2160));
        Log = LogCapture.Start();
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(engine, new ApplicationOptions
        {
            WritableDataDirectory = DataFolder,
            DataDirectory = Path.GetDirectoryName(PackageFolder)!,
            BuiltinResourcesDirectory = BuiltinDirectory,
        });
        AppConst.Configure(new AppSettings
        {
            UpdateServerUrl = ServerUrl.Length > 0 ? ServerUrl : Server?.BaseUrl ?? "http://127.0.0.1:1/",
            UpdateListPublicKey = PublicKeyPem,
            UpdateEnabled = UpdateEnabled,
            LuaDirectory = LuaDirectory,
        });
        // Registered before `Main` is added, so that notifications from the very first frame are
        // recorded too.
        Notes = new NotificationRecorder();
        Controller.Instance.RegisterViewCommand(Notes, NotificationRecorder.Names);

        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI };
        camera.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI };
        canvas.AddComponent<UICanvas>();
        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();
        new SceneObject("GameManager").AddComponent<Main>();
        engine.Step(1f / 30);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the transfers run on real sockets, so frames wait a moment for them.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20)
    {
        // The limit is wall-clock time and not a frame count, because socket transfers do not
        // follow the simulated 1/30 second steps.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested first, so a state already reached returns without running
        // another frame.
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the start-up did not reach the expected state; notifications: " + string.Join(", ", Notes.Milestones)
                    + "; errors: " + string.Join(" | ", Log.Errors));
            Engine.Step(1f / 30);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a few more frames after the state is reached (to show nothing else happens).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 30);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Any of the three endings counts, including one recorded earlier in the same start. A test
    /// that retries within one process must therefore wait for a specific notification with
    /// `RunUntil`.
    /// </summary>
    public void RunUntilSettled() => RunUntil(() =>
        Notes.Has(NotiConst.UPDATE_FINISH) || Notes.Has(NotiConst.UPDATE_FAILURE) || Notes.Has(NotiConst.UPDATE_ASK));

    /// <summary>Ends the process as a kill would (no clean end of the update), then starts a new one on the same folders.</summary>
    public void Restart()
    {
        StopEngine();
        Start();
    }

    private void StopEngine()
    {
        // Makes the call harmless before the first `Start`, which `Dispose` relies on when a test
        // never started the game.
        if (engine is null) return;
        Log.Dispose();
        engine.Dispose();
        engine = null;
        HostProcess.ResetForTests();
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The same seed gives the same bytes, so a test can rebuild the expected content instead of
    /// keeping it.
    /// </summary>
    public static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static ECDsa NewKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public void Dispose()
    {
        // The game stops before the server, so no frame is left to call a server that has gone.
        StopEngine();
        // The fault hook is static; left set, it would strike the apply of whichever test runs
        // next.
        Vanta.Host.Update.ApplyJournal.StepFault = null;
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // A file still in use must not fail a test that passed; the temporary folder is then left
        // behind.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    private static string FindBuiltin()
    {
        // Climbs from the test binaries until a folder holds `Vanta.slnx`, so the result does not
        // depend on the working directory or build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return Path.Combine(dir.FullName, "src", "Vanta.App", "Builtin");
        throw new DirectoryNotFoundException("the repository root (Vanta.slnx) is not above the test binaries");
    }
}
