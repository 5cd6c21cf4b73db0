/*
 * Runs the game once from settings that are already parsed, and turns the outcome into an exit
 * code. Run opens the log, picks and opens a backend, creates the engine on it, hands the settings
 * to the game's static configuration, builds the start scene, and then steps frames until
 * something requests a quit. The order matters: logging comes first so that a backend failure is
 * recorded, and configuration comes before the scene that runs under it. A backend that cannot
 * open ends the run with 1, while a log file or signing secret that cannot be read or written is
 * only reported.
 */
using Vanta.App.Settings;
using Vanta.Engine.Backends.Headless;
using Vanta.Engine.Backends.Raylib;
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.App;

/// <summary>Owns one run of the game: log, backend, engine, start scene and the main loop.</summary>
public sealed class AppRunner(Settings.LaunchSettings settings)
{
    /// <summary>
    /// Seconds of game time in one headless step, so 30 steps make one second.
    /// </summary>
    private const float HeadlessFrame = 1f / 30;

    /// <summary>Runs until a quit; <paramref name="signals"/> have been caught since the process began.</summary>
    internal int Run(TerminationSignals signals)
    {
        // Declared before the engine, so it is disposed after it and messages from the engine's
        // disposal can still be written. OpenLog may return null, which using accepts.
        using var logFile = OpenLog();
        IPlatformBackend backend;
        try
        {
            // A replay file wins over the headless flag, and a window is opened only when neither
            // is set.
            backend = settings.ReplayInputFile is { } replayFile ? InputReplayBackend.FromFile(replayFile, settings.WindowWidth, settings.WindowHeight)
                : settings.Headless ? new HeadlessBackend(settings.WindowWidth, settings.WindowHeight)
                : new RaylibBackend();
            // The recorder wraps the chosen backend before Open, so everything from opening
            // onwards goes through the wrapper.
            if (settings.RecordInputFile is { } recordFile) backend = InputRecordingBackend.ToFile(backend, recordFile);
            backend.Open(settings.WindowWidth, settings.WindowHeight, "Vanta");
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            Log.Error($"the window cannot open: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot open the input recording ({ex.Message}); check the path given to --record-input or --replay-input");
            return 1;
        }

        // Disposed on each way out of Run from here on, including an exception in the loop;
        // Shutdown is called only on the normal path.
        using var engine = new GameEngine(backend);
        // Must come before the quit check below, which is how a signal caught earlier prevents the
        // scene from being built.
        signals.Attach(engine);
        engine.Clock.TargetFrameRate = AppConst.GameFrameRate;
        // A player hears the game through the sound card; without one (or headless) sounds keep time silently.
        if (backend.HasWindow && RaylibAudioDevice.TryOpen() is { } speakers) AudioOutput.Use(speakers);
        Configure(engine);
        InstallSdkSimulator(engine);
        // A signal during start-up has already asked to quit: nothing is built only to be torn down.
        if (!engine.QuitRequested) StartScene.Build();

        var timing = new RunTiming(settings);
        var captures = new ScreenCapture(settings.DataDir);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!engine.QuitRequested)
        {
            if (backend.UsesManualClock)
            {
                // Headless runs keep wall-clock pace, so "--quit-after 5" is five seconds of servers answering and files arriving.
                engine.Step(backend is InputReplayBackend replay ? replay.NextDelta() : HeadlessFrame);
                // With the game clock at 1.0 s and 0.4 s really elapsed, the thread sleeps 0.6 s.
                // When steps run slower than real time the difference is negative and the loop
                // goes on without a pause.
                var ahead = TimeSpan.FromSeconds(engine.Clock.RealTime) - wall.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
            else engine.RunFrame();
            // May request the quit itself; the loop condition sees it after this frame's F8 check.
            timing.AfterFrame(engine);
            captures.AfterFrame(engine);
        }
        // May still step the engine to complete a screenshot, so it has to run before Shutdown.
        timing.FinishCapture(engine);
        Log.Info("quitting");
        engine.Shutdown();
        return 0;
    }

    /// <summary>
    /// Copies the launch settings into static holders, so it has to finish before scene code reads
    /// them.
    /// </summary>
    private void Configure(GameEngine engine)
    {
        UIComponents.Register();
        BootComponents.Register();
        // An empty list leaves the font choice as it is instead of replacing it with nothing.
        if (settings.Fonts.Length > 0) SystemFonts.UsePaths(settings.Fonts);
        Application.Configure(engine, new ApplicationOptions
        {
            WritableDataDirectory = settings.DataDir,
            DataDirectory = settings.PackageDir,
            BuiltinResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Builtin"),
            DeviceModel = settings.DeviceModel ?? "",
        });
        // Null when there is no endpoint to use; it is then passed on as an empty host and port 0.
        var gameServer = SettingsValidator.GameServerEndpoint(settings);
        AppConst.Configure(new Vanta.Host.Core.AppSettings
        {
            UpdateServerUrl = settings.WebUrl,
            DescramblingKey = settings.Password,
            AnalyticsKey = settings.AnalyticsKey,
            AnalyticsEndpoint = settings.AnalyticsEndpoint,
            SdkActsAsAndroid = settings.SdkActsAsAndroid,
            UpdateListPublicKey = settings.UpdatePublicKey,
            UpdateEnabled = !settings.NoUpdate,
            LuaDirectory = settings.LuaDir,
            GameServerHost = gameServer?.Host ?? "",
            GameServerPort = gameServer?.Port ?? 0,
            SocketReadSize = settings.SocketReadSize,
        });
    }

    // A desktop has no phone SDK: when the SDK acts as "android", the simulator answers its Java calls.
    private void InstallSdkSimulator(GameEngine engine)
    {
        if (!settings.SdkActsAsAndroid) return;
        var simulated = settings.SdkSimulator;
        // This is the settings' own object, so the defaults filled in here are also visible
        // through settings afterwards.
        if (simulated.DataDirectory.Length == 0) simulated.DataDirectory = settings.DataDir;
        // A secret given directly in the simulator settings wins, and the secret file is then not
        // read at all.
        if (simulated.SigningSecret.Length == 0) simulated.SigningSecret = ReadSigningSecret();
        var simulator = new SdkSimulator.SdkSimulator(engine, simulated);
        JavaBridge.Provider = simulator;
        SdkSimulator.SimulatorOverlay.Attach(simulator);
    }

    private string ReadSigningSecret()
    {
        // An empty result means "no secret" both without a file and after a failed read, so the
        // run goes on in either case.
        if (settings.SdkSigningSecretFile.Length == 0) return "";
        try { return File.ReadAllText(settings.SdkSigningSecretFile).Trim(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the SDK signing secret file {settings.SdkSigningSecretFile} ({ex.Message}); the simulator signs with a secret of this run only");
            return "";
        }
    }

    private FileLogSink? OpenLog()
    {
        var path = settings.LogFile.Length > 0 ? settings.LogFile : Path.Combine(settings.DataDir, "vanta.log");
        try
        {
            // The sink is registered only once its file has opened; on failure the caller gets
            // null and the run continues.
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot write the log file {path} ({ex.Message}); logging to standard output only");
            return null;
        }
    }
}
