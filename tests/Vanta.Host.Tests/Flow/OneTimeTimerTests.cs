/*
 * Checks OneTimeTimer, which counts down and calls back once, and OneTimeTimerManager, which steps
 * its timers on each Update. No real time passes: the tests call Update themselves, so every
 * deadline is a number of updates.
 */
using Vanta.Host.Flow;

namespace Vanta.Host.Tests.Flow;

public sealed class OneTimeTimerTests
{
    /// <summary>
    /// Each update takes the scale off the duration, and the timer fires once nothing is left. 2.5
    /// at scale 1 goes 1.5, 0.5, -0.5 and fires on the third; 3 at scale 0.5 needs six. Zero and
    /// negative durations still wait for the first update.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3)]
    [InlineData(3f, 0.5f, 6)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-2f, 1f, 1)]
    [InlineData(2.5f, 1f, 3)]
    public void A_timer_fires_on_the_update_that_uses_up_its_duration(float duration, float scale, int firingUpdate)
    {
        var manager = new OneTimeTimerManager { Scale = scale };
        var firedAt = 0;
        var updates = 0;
        // The callback records the loop counter, so firedAt stays 0 if the timer never fires.
        manager.Start(duration, () => firedAt = updates);

        for (updates = 1; updates <= 10; updates++) manager.Update();

        Assert.Equal(firingUpdate, firedAt);
    }

    [Fact]
    public void Cleared_and_paused_timers_never_call_back()
    {
        var manager = new OneTimeTimerManager();
        var fired = 0;
        var cleared = manager.Start(1, () => fired++);
        var paused = manager.Start(1, () => fired++);
        var cancel = new OneTimeTimer().Start(1, () => fired++);
        cleared.Clear();
        paused.Pause = true;
        cancel();

        manager.Update();
        paused.Pause = false; // too late: the manager dropped it
        manager.Update();

        Assert.Equal(0, fired);
    }

    [Fact]
    public void A_paused_timer_resumed_before_the_next_update_still_fires()
    {
        var timer = new OneTimeTimer();
        var fired = 0;
        timer.Start(2, () => fired++);
        timer.Pause = true;
        // Pausing alone loses nothing; only a manager update that meets the paused timer drops it.
        // The full two units still have to run, and Update returns true on the step that fires.
        Assert.True(timer.Pause);
        timer.Pause = false;
        Assert.False(timer.Update(1));
        Assert.True(timer.Update(1));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Arming_a_pending_timer_fails_and_keeps_its_deadline()
    {
        var timer = new OneTimeTimer();
        var fired = new List<string>();
        timer.Start(2, () => fired.Add("first"));

        // The rejected call must leave both the first callback and its two units untouched. Once
        // the timer has fired it can be armed again.
        var error = Assert.Throws<InvalidOperationException>(() => timer.Start(10, () => fired.Add("second")));

        Assert.Equal("一次性的定时器，回调非空", error.Message);
        Assert.False(timer.Update(1));
        Assert.True(timer.Update(1));
        Assert.Equal(["first"], fired);
        timer.Start(1, () => fired.Add("again"));
        Assert.True(timer.Update(1));
        Assert.Equal(["first", "again"], fired);
    }

    [Fact]
    public void Oldest_timers_count_first_and_timers_started_in_an_update_wait_for_the_next()
    {
        var manager = new OneTimeTimerManager();
        var order = new List<string>();
        manager.Start(1, () => order.Add("old"));
        manager.Start(1, () =>
        {
            order.Add("new");
            // Even a zero duration must not fire within the update that started it; otherwise a
            // callback that keeps restarting itself could hold up the update forever.
            manager.Start(0, () => order.Add("started in update"));
        });

        manager.Update();
        Assert.Equal(["old", "new"], order);
        manager.Update();
        Assert.Equal(["old", "new", "started in update"], order);
    }
}
