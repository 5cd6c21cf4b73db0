/*
 * Checks watchdog, timer and delay components with time moved by hand instead of slept through.
 * The watch tests build a Calculagraph on a ManualWatchClock, advance the clock, and pass
 * WaitForPolls a poll count that runs on through the whole test. Waiting for the next poll before
 * asserting that nothing fired matters, since otherwise the check could run before the watch has
 * looked at the new time. The engine tests step a TestEngine frame by frame and look at what fired
 * or became active.
 */
using Vanta.Engine;
using Vanta.Host.Flow;

namespace Vanta.Host.Tests.Flow;

[Collection("Process")]
public sealed class TimersTests
{
    /// <summary>
    /// The count is written with Interlocked and read with Volatile, so the test may read it while
    /// a callback runs on another thread.
    /// </summary>
    private sealed class Fired
    {
        private int count;
        public readonly ManualResetEventSlim Signal = new();
        public int Count => Volatile.Read(ref count);
        /// <summary>
        /// Counts before signalling, so a test woken by Signal already sees this call. Signal is
        /// not reset and stays set after the first call.
        /// </summary>
        public void On(object? _) { Interlocked.Increment(ref count); Signal.Set(); }
    }

    /// <summary>
    /// Returns a watch that is not started yet, its handler already attached; limit is in seconds
    /// of the manual clock.
    /// </summary>
    private static (Calculagraph Watch, ManualWatchClock Clock, Fired Fired) Watchdog(int limit)
    {
        var clock = new ManualWatchClock();
        var fired = new Fired();
        var watch = new Calculagraph("job", clock) { Timeout = limit };
        watch.TimeOver += fired.On;
        return (watch, clock, fired);
    }

    [Fact]
    public void The_watchdog_calls_back_once_the_limit_has_passed_and_not_before()
    {
        var (watch, clock, fired) = Watchdog(10);
        watch.Start();
        clock.WaitForPolls(1);
        clock.Advance(TimeSpan.FromSeconds(9));
        clock.WaitForPolls(2);
        Assert.Equal(0, fired.Count);
        Assert.True(watch.HasStarted);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(fired.Signal.Wait(5000));
        Assert.Equal(1, fired.Count);
        // Read straight after the signal, so the watch has to clear its started state before it
        // calls back.
        Assert.False(watch.HasStarted);
    }

    [Fact]
    public void Reset_postpones_the_call_by_a_whole_limit()
    {
        var (watch, clock, fired) = Watchdog(10);
        watch.Start();
        clock.WaitForPolls(1);
        clock.Advance(TimeSpan.FromSeconds(8));
        clock.WaitForPolls(2);
        watch.Reset();
        // 16 s after Start, past the limit of 10, but only 8 s after Reset; the 2 s below complete
        // the new limit.
        clock.Advance(TimeSpan.FromSeconds(8));
        clock.WaitForPolls(3);
        Assert.Equal(0, fired.Count);

        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(fired.Signal.Wait(5000));
    }

    [Fact]
    public void Stop_ends_the_watch_without_a_call()
    {
        var (watch, clock, fired) = Watchdog(10);
        watch.Start();
        clock.WaitForPolls(1);
        watch.Stop();
        clock.Advance(TimeSpan.FromSeconds(60));

        // A call that must not come can only be waited out, here for 200 ms of real time.
        Assert.False(fired.Signal.Wait(200));
        Assert.False(watch.HasStarted);
    }

    [Fact]
    public void A_limit_of_whole_minutes_is_a_duration_not_an_immediate_time_out()
    {
        // 60 s is one minute and zero seconds, so a comparison with the seconds component alone
        // would time out at once.
        var (watch, clock, fired) = Watchdog(60);
        watch.Start();
        clock.WaitForPolls(1);
        clock.Advance(TimeSpan.FromSeconds(59));
        clock.WaitForPolls(2);
        Assert.Equal(0, fired.Count);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(fired.Signal.Wait(5000));
    }

    [Fact]
    public void Start_on_a_running_watch_restarts_it_with_one_thread_and_one_call()
    {
        var (watch, clock, fired) = Watchdog(10);
        watch.Start();
        clock.WaitForPolls(1);
        clock.Advance(TimeSpan.FromSeconds(5));
        clock.WaitForPolls(2);
        // Without the restart the next 5 s would reach the limit; with it they count as 5 of 10.
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(5));
        clock.WaitForPolls(3);
        Assert.Equal(0, fired.Count);
        clock.Advance(TimeSpan.FromSeconds(5));

        Assert.True(fired.Signal.Wait(5000));
        Assert.False(SpinWait.SpinUntil(() => fired.Count > 1, 200));
    }

    [Fact]
    public void An_error_in_a_callback_is_logged_and_clears_the_watch()
    {
        using var log = LogCapture.Start();
        var clock = new ManualWatchClock();
        var watch = new Calculagraph(null, clock) { Timeout = 1 };
        watch.TimeOver += _ => throw new InvalidOperationException("handler broke");
        watch.Start();
        clock.WaitForPolls(1);
        clock.Advance(TimeSpan.FromSeconds(1));

        // The log is polled because the handler may fail on another thread.
        Assert.True(SpinWait.SpinUntil(() => log.Errors.Any(e => e.Contains("handler broke", StringComparison.Ordinal)), 5000));
        Assert.False(watch.HasStarted);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(25, 25)]
    public void Only_positive_limits_are_taken(int written, int read)
    {
        // 0 and -3 leave the 10 that a new watch starts with.
        var watch = new Calculagraph(null) { Timeout = written };
        Assert.Equal(read, watch.Timeout);
    }

    [Fact]
    public void Timers_of_equal_length_fire_in_creation_order_and_released_ones_never()
    {
        using var t = new TestEngine();
        var timers = new SceneObject("timers").AddComponent<QzTimerManager>();
        var fired = new List<string>();
        timers.SetTimer(0.5f, o => fired.Add((string)o!), "A");
        var cancelled = timers.SetTimer(0.5f, o => fired.Add((string)o!), "X");
        timers.SetTimer(0.5f, o => fired.Add((string)o!), "B");
        timers.ReleaseTimer(cancelled);

        // 15 frames come to about 0.5 s and must not fire yet; 17 frames, about 0.57 s, must.
        t.Step(15, 1f / 30);
        Assert.Empty(fired);
        t.Step(2, 1f / 30);

        Assert.Equal(["A", "B"], fired);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void A_zero_second_timer_fires_on_the_first_frame_after_its_creation_and_a_timer_added_by_a_callback_runs_in_the_same_walk()
    {
        using var t = new TestEngine();
        var timers = new SceneObject("timers").AddComponent<QzTimerManager>();
        t.Step();
        var fired = new List<string>();
        timers.SetTimer(0, _ =>
        {
            fired.Add("zero");
            // A negative length is already due, so the single step below has to reach this timer
            // too.
            timers.SetTimer(-1, _ => fired.Add("added"));
        });

        t.Step();

        Assert.Equal(["zero", "added"], fired);
    }

    [Theory]
    [InlineData("buff_x(2)", "buff_x")]
    [InlineData("buff_x", "buff_x")]
    [InlineData("(3)", "")]
    public void DelayDestroy2_names_its_pool_after_the_object(string objectName, string pool)
    {
        using var t = new TestEngine();
        // The name is read without a step, so it must be set by the time AddComponent returns.
        var release = new SceneObject(objectName).AddComponent<DelayDestroy2>();
        Assert.Equal(pool, release.cachName);
    }

    [Fact]
    public void Delay_hides_its_object_and_shows_it_again_even_while_inactive()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("effect");
        var child = new SceneObject("spark", obj.Transform);
        obj.AddComponent<Delay>().delayTime = 1;
        t.Step();
        Assert.False(obj.ActiveSelf);
        // ActiveSelf ignores the parent's state, so the child must have been switched off itself.
        Assert.False(child.ActiveSelf);

        // 31 frames are about 1.03 s, just past the delay; the countdown has to go on although the
        // object is inactive.
        t.Step(31, 1f / 30);

        Assert.True(obj.ActiveSelf);
        Assert.True(child.ActiveSelf);
    }
}
