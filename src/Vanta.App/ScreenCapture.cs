using Vanta.Engine;

namespace Vanta.App;

/// <summary>
/// Saves what the window shows: at --screenshot-at (<see cref="RunTiming"/>) and whenever F12 goes down, so a
/// player can attach the screen to a report and a test can take each screen once it has settled. F12 pictures
/// go to the data directory's "screenshots/", named by the time they were taken.
/// </summary>
internal sealed class ScreenCapture(string dataDirectory)
{
    public const KeyCode Key = KeyCode.F12;
    public const string Folder = "screenshots";

    private int taken;

    public void AfterFrame(GameEngine engine)
    {
        if (!Input.GetKeyDown(Key)) return;
        var folder = Path.Combine(dataDirectory, Folder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot cannot be saved: {folder} cannot be made ({ex.Message})");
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
