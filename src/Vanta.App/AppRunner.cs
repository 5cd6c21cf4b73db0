using System.Runtime.InteropServices;
using Vanta.App.Settings;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;

namespace Vanta.App;

/// <summary>Owns one run of the game: log, backend, engine, start scene and the main loop.</summary>
public sealed class AppRunner(AppSettings settings)
{
    private const float HeadlessFrame = 1f / 30;

    public int Run()
    {
        using var logFile = OpenLog();
        IPlatformBackend backend = new HeadlessBackend(settings.WindowWidth, settings.WindowHeight);
        backend.Open(settings.WindowWidth, settings.WindowHeight, "Vanta");
        using var engine = new GameEngine(backend);
        engine.Clock.TargetFrameRate = 30;

        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        var clock = new ExitClock(settings);
        while (!engine.QuitRequested)
        {
            if (backend.UsesManualClock) engine.Step(HeadlessFrame); else engine.RunFrame();
            if (clock.ShouldQuit(engine.Clock.RealTime)) engine.RequestQuit();
        }
        engine.Shutdown();
        Log.Info("quit");
        return 0;

        void OnSignal(PosixSignalContext context)
        {
            // The loop quits on its own thread so quit moments run where scene objects live.
            context.Cancel = true;
            engine.MainThread.Post(engine.RequestQuit);
        }
    }

    private FileLogSink? OpenLog()
    {
        var path = settings.LogFile.Length > 0 ? settings.LogFile : Path.Combine(settings.DataDir, "vanta.log");
        try
        {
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
