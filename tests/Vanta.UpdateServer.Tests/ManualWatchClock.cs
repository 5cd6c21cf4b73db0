/*
 * Lets tests expire the watchdog without real waiting.
 */
using Vanta.Host.Flow;

namespace Vanta.UpdateServer.Tests;

/// <summary>A watchdog clock the test moves by hand; sleepers wake when it moves.</summary>
public sealed class ManualWatchClock : WatchClock
{
    private readonly object gate = new();
    private TimeSpan now;

    public override TimeSpan Now
    {
        get { lock (gate) return now; }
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
            // The deadline counts from the time at entry. Setting wake does not pulse the gate, so
            // the wait ends every 5 ms to poll it; meanwhile Monitor.Wait releases the gate for
            // Advance.
            var until = now + span;
            while (now < until && !wake.WaitOne(0)) Monitor.Wait(gate, 5);
        }
    }
}
