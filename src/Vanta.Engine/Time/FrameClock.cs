namespace Vanta.Engine;

/// <summary>The engine's clocks. Only the frame loop advances them.</summary>
public sealed class FrameClock
{
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTime { get; internal set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the window loop aims for; 0 or less runs as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 30;

    internal void BeginFrame(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) seconds = 0;
        FrameCount++;
        UnscaledDeltaTime = seconds;
        DeltaTime = seconds * TimeScale;
        UnscaledTime += seconds;
        GameTime += DeltaTime;
    }
}
