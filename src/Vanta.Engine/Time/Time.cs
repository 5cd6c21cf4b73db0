namespace Vanta.Engine;

/// <summary>The running engine's clocks, for code that has no engine reference at hand.</summary>
public static class Time
{
    private static FrameClock Clock => GameEngine.Current.Clock;

    /// <summary>Game time in seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public static float GameTime => (float)Clock.GameTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float RealTimeSinceStart => (float)Clock.RealTime;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static long FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = Math.Max(0f, value); }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
