using Vanta.Host.Flow;

namespace Vanta.Host.Tests.Flow;

/// <summary>
/// A watchdog clock moved by hand; the watch thread's sleeps end when it moves past them. The update
/// server tests compile this same file.
/// </summary>
public sealed class ManualWatchClock : WatchClock
{
    private readonly object gate = new();
    private TimeSpan now;
    private int sleepers;

    public override TimeSpan Now
    {
        get { lock (gate) return now; }
    }

    /// <summary>How many polls the watch thread has begun (so a test knows it is waiting).</summary>
    public int Polls
    {
        get { lock (gate) return sleepers; }
    }

    public void Advance(TimeSpan span)
    {
        lock (gate)
        {
            now += span;
            Monitor.PulseAll(gate);
        }
    }

    public override void Sleep(TimeSpan span, WaitHandle wake)
    {
        lock (gate)
        {
            sleepers++;
            Monitor.PulseAll(gate);
            var until = now + span;
            while (now < until && !wake.WaitOne(0)) Monitor.Wait(gate, 5);
        }
    }

    /// <summary>Waits (on the watch thread's progress, not on time) until it has begun <paramref name="count"/> polls.</summary>
    public void WaitForPolls(int count)
    {
        lock (gate)
            while (sleepers < count)
                if (!Monitor.Wait(gate, 5000)) throw new TimeoutException("the watch thread never polled");
    }
}
