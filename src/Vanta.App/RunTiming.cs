using Vanta.App.Settings;
using Vanta.Engine;

namespace Vanta.App;

/// <summary>
/// The timed parts of a run: the screenshot after --screenshot-at seconds (always before --quit-after
/// ends the run) and the quit itself.
/// </summary>
internal sealed class RunTiming(LaunchSettings settings)
{
    private CaptureRequest? capture;

    public void AfterFrame(GameEngine engine)
    {
        double now = engine.Clock.RealTime;
        if (settings.ScreenshotFile is not null && capture is null && now >= settings.ScreenshotAtSeconds) RequestCapture(engine);
        if (settings.QuitAfterSeconds is { } limit && now >= limit) engine.RequestQuit();
    }

    /// <summary>A run told to quit before its screenshot time still leaves the screenshot it promised.</summary>
    public void FinishCapture(GameEngine engine)
    {
        if (settings.ScreenshotFile is null) return;
        capture ??= RequestCapture(engine);
        for (int frames = 0; !capture.IsComplete && frames < 10; frames++) engine.Step(1f / 30);
    }

    private CaptureRequest RequestCapture(GameEngine engine) => capture = ScreenCapture.Request(engine, settings.ScreenshotFile!);
}
