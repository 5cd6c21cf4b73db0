using Vanta.Engine;

namespace Vanta.App;

/// <summary>
/// Saves what the window shows: at --screenshot-at (<see cref="RunTiming"/>) and whenever F8 goes down, so a
/// player can attach the screen to a report and a test can take each screen once it has settled. F8 pictures
/// go to the data directory's "screenshots/", named by the time they were taken.
/// </summary>
internal sealed class ScreenCapture(string dataDirectory)
{
    // Not F12: the window library saves its own unlogged picture into the working directory on that key.
    public const KeyCode Key = KeyCode.F8;
    public const string Folder = "screenshots";

    private int taken;

    public void AfterFrame(GameEngine engine)
    {
        if (!Input.GetKeyDown(Key)) return;
        var folder = Path.Combine(dataDirectory, Folder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot cannot be saved: {folder} cannot be made ({ex.Message}); make the data directory writable or choose another with --data-dir");
            return;
        }
        // The counter keeps two pictures taken within one second apart.
        Request(engine, Path.Combine(folder, $"vanta-{DateTime.Now:yyyyMMdd-HHmmss}-{++taken:D3}.png"));
    }

    public static CaptureRequest Request(GameEngine engine, string path) =>
        engine.Renderer.RequestCapture(Path.GetFullPath(path), done =>
        {
            if (done.Succeeded) Log.Info($"screenshot saved to {done.Path}");
            else Log.Error($"the screenshot {done.Path} could not be saved: {done.Failure}");
        });
}
