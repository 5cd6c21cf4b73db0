using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Assets;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.SdkSimulator;

namespace Vanta.Testing.SampleGame;

/// <summary>
/// One run of the sample game as the App starts it with the SDK acting as "android": the real start scene on
/// the headless backend's manual clock, the package of <see cref="SampleContent"/>, the scripts from
/// <c>content/lua</c> (as <c>--lua-dir</c> runs them) or from the package, the SDK simulator signing with the
/// game server's secret, and the game server at <paramref name="server"/>'s port (none: the App started without
/// --game-server). Sockets and HTTP are real, so a frame waits a
/// moment of real time for them; every wait ends on a state (a log line, a count), never on a time.
/// Shared by the Host tests (faults, soak) and the benchmarks (the soak, the match screen's frame).
/// </summary>
public sealed class SampleGameRun : IDisposable
{
    public const float Frame = 1f / 30;

    private readonly string data;
    private readonly bool ownsData;
    private readonly ISampleGameServer? server;
    private readonly GameEngine engine;

    /// <param name="scriptsFromFolder">false runs the scripts packed in the package's script bundles, as a player's
    /// game does (no development mode watching files); benchmarks take that.</param>
    public SampleGameRun(ISampleGameServer? server, SimulatorSettings? sdk = null, bool scriptsFromFolder = true, SampleRunOptions? options = null)
    {
        options ??= new SampleRunOptions();
        this.server = server;
        ownsData = options.DataDirectory.Length == 0;
        data = ownsData ? Directory.CreateTempSubdirectory("vanta-sample-run-").FullName : Directory.CreateDirectory(options.DataDirectory).FullName;
        Vanta.Engine.Log.SetConsoleEnabled(false);
        HostProcess.ResetForTests();
        engine = new GameEngine(new HeadlessBackend(1080, 2160));
        Log = LogCapture.Start();
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(engine, new ApplicationOptions
        {
            WritableDataDirectory = data,
            DataDirectory = SampleContent.Package,
            BuiltinResourcesDirectory = SampleContent.Builtin,
        });
        AppConst.Configure(new AppSettings
        {
            DescramblingKey = SampleContent.Key,
            UpdateEnabled = false,
            LuaDirectory = scriptsFromFolder ? SampleContent.Scripts : "",
            SdkActsAsAndroid = true,
            GameServerHost = server is null ? "" : "127.0.0.1",
            GameServerPort = server?.Port ?? 0,
            AnalyticsEndpoint = options.AnalyticsEndpoint,
            AnalyticsKey = SampleRunOptions.AnalyticsKey,
        });
        var settings = sdk ?? new SimulatorSettings();
        if (settings.SigningSecret.Length == 0) settings.SigningSecret = LoopbackGameServer.Secret;
        settings.DataDirectory = data;
        Sdk = new SdkSimulator.SdkSimulator(engine, settings);
        JavaBridge.Provider = Sdk;
        if (options.Overlay) SimulatorOverlay.Attach(Sdk);
        SampleStart.BuildScene();
        Step();
    }

    public GameEngine Engine => engine;

    /// <summary>The run's writable data directory (preferences, the gallery, captures).</summary>
    public string DataDirectory => data;
    public LogCapture Log { get; }
    public SdkSimulator.SdkSimulator Sdk { get; }

    public Vanta.Lua.LuaRuntime Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.lua
        ?? throw new InvalidOperationException("the script runtime is not open");

    /// <summary>What a leak shows in: script function handles, bundle records and open bundles, pooled objects handed out, scene objects.</summary>
    public RunCounts Counts => new(
        Lua.LiveFunctionCount,
        (QzAssetCacheMgr.AssetMgr as ICountedBundleLoader)?.OpenRecordCount ?? 0,
        engine.Bundles.All.Count,
        AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool)?.InUseCount ?? 0,
        engine.Scenes.AllObjects().Count());

    public IEnumerable<string> Lines => Log.Records.Select(r => r.Text);

    // The SDK's login listener writes its own lines at error level; nothing else may.
    private static readonly string[] ListenerLoginLines = ["on login success ", "LoginSuccess", "LoginSuccess "];

    /// <summary>Error lines other than the login lines the SDK listener writes at error level.</summary>
    public IEnumerable<string> Errors => Log.Errors.Where(e => !ListenerLoginLines.Contains(e));

    public int CountLines(string part) => Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>The real time each frame took, when a benchmark asks for it (null: not recorded).</summary>
    public List<double>? FrameMilliseconds { get; set; }

    /// <summary>
    /// Real time each waiting frame leaves the sockets and HTTP that answer it; zero only yields the thread. Scripts
    /// that give up on an answer after some game time need the default, so the frames do not outrun the network.
    /// </summary>
    public TimeSpan RealTimePerFrame { get; set; } = TimeSpan.FromMilliseconds(1);

    /// <summary>One frame, then a moment of real time for the sockets and HTTP that answer it.</summary>
    public void Step()
    {
        StepIdle();
        Thread.Sleep(RealTimePerFrame);
    }

    /// <summary>One frame with nothing to wait for off the main thread.</summary>
    public void StepIdle()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        engine.Step(Frame);
        FrameMilliseconds?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the guard is only there so a broken run ends with its log.</summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 20_000)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame >= maxFrames)
                throw new TimeoutException($"the game never reached \"{what}\" in {maxFrames} frames; its log ends:\n"
                    + string.Join("\n", Lines.TakeLast(30)) + (server is null ? "\nno game server is set" : "\nthe server's log ends:\n" + string.Join("\n", server.LogText.Split('\n').TakeLast(15))));
            Step();
        }
    }

    /// <summary>
    /// Waits in real time, without a frame, until the server's log holds <paramref name="part"/>: for what the
    /// server writes once the game has quit.
    /// </summary>
    public void WaitForServerLine(string part)
    {
        if (server is null) throw new InvalidOperationException("no game server is set");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!server.LogText.Contains(part, StringComparison.Ordinal))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException($"the game server never logged \"{part}\"; its log ends:\n" + string.Join("\n", server.LogText.Split('\n').TakeLast(15)));
            Thread.Sleep(10);
        }
    }

    /// <summary>Steps until a log line containing <paramref name="part"/> appears more than <paramref name="seen"/> times.</summary>
    public void RunUntilLogged(string part, int seen = 0) => RunUntil(() => CountLines(part) > seen, part);

    /// <summary>
    /// Taps the button the scripts logged as "button NAME at x,y" last: the pointer goes there, presses for one
    /// frame and lets go, as a player's finger.
    /// </summary>
    public void Tap(string button)
    {
        Press(Centre(button));
        Release();
    }

    /// <summary>Taps the simulator overlay's button <paramref name="label"/> where it logged it when it last showed.</summary>
    public void TapOverlay(string label)
    {
        var prefix = $"SDK simulator overlay: button \"{label}\" at window pixel (";
        var line = Lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the simulator overlay never logged where its button \"{label}\" is");
        Press(Point(line[prefix.Length..].TrimEnd(')').Split(", ")));
        Release();
    }

    /// <summary>The centre the scripts logged last for <paramref name="button"/>, in screen pixels from the top left.</summary>
    public Vector2 Centre(string button)
    {
        var prefix = "button " + button + " at ";
        var line = Lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the scripts never logged where the button {button} is");
        return Point(line[prefix.Length..].Split(','));
    }

    /// <summary>The pointer goes to <paramref name="at"/> (screen pixels from the top left) for a frame, then the left button goes down for one.</summary>
    public void Press(Vector2 at)
    {
        MoveTo(at);
        Backend.SetButton(0, true);
        Step();
    }

    /// <summary>The pointer moves to <paramref name="at"/> (screen pixels from the top left), seen by one frame.</summary>
    public void MoveTo(Vector2 at)
    {
        Backend.Pointer = new Vector2(at.x, Backend.ScreenHeight - at.y);
        Step();
    }

    /// <summary>The left button comes up where the pointer is, seen by one frame.</summary>
    public void Release()
    {
        Backend.SetButton(0, false);
        Step();
    }

    /// <summary>A key pressed for one frame and let go in the next, as a player's short press.</summary>
    public void PressKey(KeyCode key)
    {
        Backend.SetKey(key, true);
        Step();
        Backend.SetKey(key, false);
        Step();
    }

    private HeadlessBackend Backend => (HeadlessBackend)engine.Backend;

    private static Vector2 Point(string[] xy) =>
        new(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Runs a script chunk in the game's runtime, as a player's tap on the button that calls it.</summary>
    public void Script(string chunk) => Lua.DoString(chunk, "sample game test");

    /// <summary>The value of a script expression, for waits on the game's own state.</summary>
    public object? Value(string expression) => Lua.DoString("return " + expression, "sample game test").FirstOrDefault();

    public void Dispose()
    {
        Log.Dispose();
        engine.Dispose();
        HostProcess.ResetForTests();
        if (ownsData)
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
