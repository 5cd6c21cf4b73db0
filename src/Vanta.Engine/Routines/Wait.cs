namespace Vanta.Engine;

/// <summary>
/// The waits a frame routine yields. Yielding null waits for the next frame; yielding another
/// routine or an <see cref="System.Collections.IEnumerator"/> waits until it has run to its end.
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;
    public static EndOfFrameWait EndOfFrame { get; } = new();
    private static readonly RecentWaits<SecondsWait> GameSeconds = new(s => new SecondsWait(s), w => w.Duration);
    private static readonly RecentWaits<RealSecondsWait> UnscaledSeconds = new(s => new RealSecondsWait(s), w => w.Duration);

    public static SecondsWait Seconds(float seconds) => GameSeconds.For(seconds);
    public static RealSecondsWait RealSeconds(float seconds) => UnscaledSeconds.For(seconds);
    public static ConditionWait Until(Func<bool> condition) => new(condition);
}

/// <summary>Resumes after drawing, in the end-of-frame phase of the same frame.</summary>
public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}

/// <summary>Resumes once the given amount of game time (scaled by the time scale) has passed.</summary>
public sealed class SecondsWait(float seconds)
{
    public float Duration { get; } = seconds;
}

/// <summary>Resumes once the given amount of real time has passed, whatever the time scale.</summary>
public sealed class RealSecondsWait(float seconds)
{
    public float Duration { get; } = seconds;
}

public sealed class ConditionWait(Func<bool> condition) : IRoutineWait
{
    public bool IsComplete => condition();
}
