using System.Text.Json;
using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine;

/// <summary>
/// Plays a recorded session back without a window, on the manual clock: the owner of the loop steps the
/// engine by <see cref="NextDelta"/>, and each poll hands the engine that frame's recorded input. At the
/// end of the file it asks to close; a line that is not a recorded frame stops the replay with one error
/// line naming it.
/// </summary>
public sealed class InputReplayBackend : IPlatformBackend
{
    private readonly HeadlessBackend screen;
    private readonly TextReader reader;
    private readonly string source;
    private InputFrame? pending;
    private int lineNumber;

    public InputReplayBackend(TextReader reader, string source, int width, int height)
    {
        this.reader = reader;
        this.source = source;
        screen = new HeadlessBackend(width, height);
    }

    public static InputReplayBackend FromFile(string path, int width, int height) => new(new StreamReader(path), path, width, height);

    public string Name => "replay";
    public bool HasWindow => false;
    public bool UsesManualClock => true;
    public int ScreenWidth => screen.ScreenWidth;
    public int ScreenHeight => screen.ScreenHeight;
    public bool CloseRequested { get; private set; }
    public bool IsFocused => true;
    public double RealTimeSeconds => screen.RealTimeSeconds;
    public IRenderDevice Device => screen.Device;

    /// <summary>Reads the next recorded frame and gives its time step; 0 once the replay is over.</summary>
    public float NextDelta()
    {
        pending = null;
        if (CloseRequested) return 0f;
        string? line;
        do
        {
            line = reader.ReadLine();
            lineNumber++;
        } while (line is not null && line.Trim().Length == 0);
        if (line is null)
        {
            CloseRequested = true;
            return 0f;
        }
        try
        {
            pending = InputFrameJson.Read(line);
            return pending.Delta;
        }
        catch (JsonException ex)
        {
            Log.Error($"input replay stopped: line {lineNumber} of {source} is not a recorded frame ({ex.Message})");
            CloseRequested = true;
            return 0f;
        }
    }

    public void Open(int width, int height, string title) => screen.Open(width, height, title);
    public void WaitUntil(double realTimeSeconds) => screen.WaitUntil(realTimeSeconds);

    public void PollInput(InputState input)
    {
        if (pending is { } frame) input.Apply(frame);
        else input.Apply(new InputFrame { PointerX = input.PointerPosition.x, PointerY = input.PointerPosition.y });
    }

    public void Dispose()
    {
        reader.Dispose();
        screen.Dispose();
    }
}
