using System.Diagnostics;

namespace Vanta.Host.Flow;

/// <summary>
/// The time a <see cref="Calculagraph"/> watches: monotonic, so changes of the wall clock (daylight saving,
/// a user setting the date) never fire or postpone a watchdog. Tests install a hand-driven one.
/// </summary>
public abstract class WatchClock
{
    public static WatchClock System { get; } = new MonotonicClock();

    public abstract TimeSpan Now { get; }

    /// <summary>Waits up to <paramref name="span"/>; returns early when <paramref name="wake"/> is set.</summary>
    public abstract void Sleep(TimeSpan span, WaitHandle wake);

    private sealed class MonotonicClock : WatchClock
    {
        public override TimeSpan Now => Stopwatch.GetElapsedTime(0);

        public override void Sleep(TimeSpan span, WaitHandle wake) => wake.WaitOne(span);
    }
}
