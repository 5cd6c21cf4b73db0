namespace Vanta.Engine;

/// <summary>
/// The settings of one tween, given whole to the starting call: duration, ease, from-mode, which clock
/// it runs on, the object whose destruction ends it, and what to call on each update, on completion
/// and on every way out.
/// </summary>
public struct TweenOptions
{
    public TweenOptions(float duration) => Duration = duration;

    public float Duration;
    public Ease Ease;

    /// <summary>Jump to the given value at once and animate back to the value held before the call.</summary>
    public bool From;

    /// <summary>Advance by unscaled time, so the tween runs at normal speed whatever the time scale.</summary>
    public bool Unscaled;

    /// <summary>When this object is destroyed the tween is killed without completing; null: no such object.</summary>
    public EngineObject? Target;

    /// <summary>After each update has set the value.</summary>
    public Action? Updated;

    /// <summary>When the tween reaches its end value (also when killed with completion), before <see cref="Ended"/>.</summary>
    public Action? Completed;

    /// <summary>Once, on every way out: completed, killed or target destroyed; holders release what they captured here.</summary>
    public Action<TweenEnd>? Ended;
}
