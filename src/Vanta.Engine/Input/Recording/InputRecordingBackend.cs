namespace Vanta.Engine;

/// <summary>
/// Wraps a backend and writes, for every frame, its time step and the input the engine saw as one JSON line
/// (<see cref="InputFrame"/>), so the session can be replayed by <see cref="InputReplayBackend"/>.
/// </summary>
public sealed class InputRecordingBackend(IPlatformBackend inner, TextWriter output) : IPlatformBackend
{
    public static InputRecordingBackend ToFile(IPlatformBackend inner, string path) =>
        new(inner, new StreamWriter(path, append: false) { AutoFlush = true });

    public string Name => inner.Name;
    public bool HasWindow => inner.HasWindow;
    public bool UsesManualClock => inner.UsesManualClock;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public bool CloseRequested => inner.CloseRequested;
    public bool IsFocused => inner.IsFocused;
    public double RealTimeSeconds => inner.RealTimeSeconds;
    public IRenderDevice Device => inner.Device;

    public void Open(int width, int height, string title) => inner.Open(width, height, title);
    public void WaitUntil(double realTimeSeconds) => inner.WaitUntil(realTimeSeconds);

    public void PollInput(InputState input)
    {
        inner.PollInput(input);
        // The engine has begun the frame before it polls, so its clock holds this frame's step.
        var frame = input.Capture();
        frame.Delta = GameEngine.Current.Clock.UnscaledDeltaTime;
        output.WriteLine(InputFrameJson.Write(frame));
    }

    public void Dispose()
    {
        output.Dispose();
        inner.Dispose();
    }
}
