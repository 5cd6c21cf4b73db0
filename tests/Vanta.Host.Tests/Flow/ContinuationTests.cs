/*
 * Pins down how Continuation drives an IEnumerator: Start runs the routine at once up to its first
 * wait, and a signal, event, timer, child routine or direct Next call carries it on. The routines
 * and callbacks append to trace, so most tests assert the exact order of steps as well as the
 * final state. xUnit builds a new instance for each test, so trace starts empty. Everything runs
 * synchronously on the test's thread, which is why results can be checked right after a Call, an
 * Update or an assignment to IsSet.
 */
using System.Collections;
using Vanta.Host.Flow;
using ManualResetEvent = Vanta.Host.Flow.ManualResetEvent;

namespace Vanta.Host.Tests.Flow;

public sealed class ContinuationTests
{
    private readonly List<string> trace = [];

    /// <summary>
    /// Being an iterator, it adds its name only when a continuation first advances it. A missing
    /// name in trace therefore proves that the routine was never started.
    /// </summary>
    private IEnumerator Immediate(string name)
    {
        trace.Add(name);
        yield break;
    }

    /// <summary>
    /// The two entries bracket the wait: "waits" alone means the routine was started but never
    /// resumed.
    /// </summary>
    private IEnumerator OnSignal(string name, OneTimeSignal signal)
    {
        trace.Add(name + " waits");
        yield return Continuation.WaitForSignal(signal);
        trace.Add(name + " resumed");
    }

    /// <summary>
    /// Completion and exit have separate callbacks, so trace shows which way a routine ended.
    /// </summary>
    private Continuation StartTraced(IEnumerator routine) =>
        Continuation.Start(routine, () => trace.Add("completed"), () => trace.Add("exited"));

    [Fact]
    public void A_routine_without_waits_is_complete_when_Start_returns()
    {
        var c = StartTraced(Immediate("body"));
        Assert.True(c.IsComplete);
        Assert.Equal(["body", "completed"], trace);
        // Exit on a finished routine does nothing; the exit callback must not follow the
        // completion callback.
        c.Exit();
        Assert.Equal(["body", "completed"], trace);
    }

    [Fact]
    public void Exit_while_waiting_disconnects_reports_once_and_never_completes()
    {
        var signal = new OneTimeSignal();
        var c = StartTraced(OnSignal("r", signal));

        // The first Exit disconnects from the signal and reports "exited"; the second is silent.
        // The later Call and Next then find nothing to resume.
        c.Exit();
        c.Exit();
        signal.Call();
        c.Next();

        Assert.Equal(["r waits", "exited"], trace);
        Assert.True(signal.IsEmpty);
        // IsComplete is also true after an exit, so it cannot tell a finished routine from an
        // abandoned one.
        Assert.True(c.IsComplete);
    }

    [Fact]
    public void One_signal_resumes_its_waiters_in_connection_order_once()
    {
        var signal = new OneTimeSignal();
        // Each Start runs as far as the wait and connects there, so the start order fixes the
        // resume order. The second Call finds no connections left.
        Continuation.Start(OnSignal("a", signal));
        Continuation.Start(OnSignal("b", signal));

        signal.Call();
        signal.Call();

        Assert.Equal(["a waits", "b waits", "a resumed", "b resumed"], trace);
    }

    [Fact]
    public void Signal_values_reach_the_callback_before_the_routine_resumes()
    {
        var signal = new OneTimeSignal<int, string>();
        IEnumerator Routine()
        {
            // The callback receives the values while the routine is still suspended, so anything
            // it stores is ready when the routine goes on.
            yield return Continuation.WaitForSignal(signal, (n, s) => trace.Add($"got {n} {s}"));
            trace.Add("resumed");
        }
        Continuation.Start(Routine());
        signal.Call(3, "x");
        Assert.Equal(["got 3 x", "resumed"], trace);
    }

    [Fact]
    public void Any_exits_the_others_when_one_finishes_at_once_and_starts_no_more()
    {
        var first = new OneTimeSignal();
        IEnumerator Parent()
        {
            // Children start from left to right. "one" connects and waits, "two" finishes at once,
            // so "one" is exited and "three" is never started. The empty signal at the end shows
            // that "one" was disconnected.
            yield return Continuation.WaitForAnyContinuation(
                OnSignal("one", first), Immediate("two"), Immediate("three"));
            trace.Add("parent resumed");
        }

        var parent = Continuation.Start(Parent());

        Assert.Equal(["one waits", "two", "parent resumed"], trace);
        Assert.True(parent.IsComplete);
        Assert.True(first.IsEmpty);
    }

    [Fact]
    public void Any_resumes_on_the_first_later_completion_and_exiting_the_parent_exits_the_children()
    {
        var a = new OneTimeSignal();
        var b = new OneTimeSignal();
        IEnumerator Parent()
        {
            yield return Continuation.WaitForAnyContinuation(OnSignal("a", a), OnSignal("b", b));
            trace.Add("parent resumed");
        }

        Continuation.Start(Parent());
        // b finishes first although it was started second. That exits the other child, so the call
        // on a adds nothing.
        b.Call();
        a.Call();
        Assert.Equal(["a waits", "b waits", "b resumed", "parent resumed"], trace);

        trace.Clear();
        // The signals can be reused because the first round left them without connections. Exiting
        // the parent must reach both children, or the calls below would add "resumed" entries.
        var exited = Continuation.Start(Parent());
        exited.Exit();
        a.Call();
        b.Call();
        Assert.Equal(["a waits", "b waits"], trace);
    }

    [Fact]
    public void All_resumes_only_after_the_last_child()
    {
        var signals = new[] { new OneTimeSignal(), new OneTimeSignal(), new OneTimeSignal() };
        IEnumerator Parent()
        {
            yield return Continuation.WaitForAllContinuation(
                OnSignal("0", signals[0]), OnSignal("1", signals[1]), OnSignal("2", signals[2]));
            trace.Add("parent resumed");
        }
        Continuation.Start(Parent());

        // Calling in the order 2, 0, 1 shows that the parent waits for the count of children and
        // not for the last one listed.
        signals[2].Call();
        signals[0].Call();
        Assert.DoesNotContain("parent resumed", trace);
        signals[1].Call();

        Assert.Equal("parent resumed", trace[^1]);
        // The parent must resume once, not once for each child that finishes.
        Assert.Single(trace, t => t == "parent resumed");
    }

    [Fact]
    public void Any_and_all_over_no_routines_resume_at_once()
    {
        // With no children there is nobody to report completion, so both waits have to let the
        // parent go on at once or it would hang forever.
        IEnumerator Parent()
        {
            yield return Continuation.WaitForAnyContinuation();
            trace.Add("after any");
            yield return Continuation.WaitForAllContinuation();
            trace.Add("after all");
        }
        Assert.True(Continuation.Start(Parent()).IsComplete);
        Assert.Equal(["after any", "after all"], trace);
    }

    [Fact]
    public void A_manual_reset_event_releases_at_once_when_set_and_later_when_set_afterwards()
    {
        var ready = new ManualResetEvent(true);
        var later = new ManualResetEvent(false);
        IEnumerator Routine(ManualResetEvent e, string name)
        {
            yield return Continuation.WaitForManualResetEvent(e);
            trace.Add(name);
        }

        Assert.True(Continuation.Start(Routine(ready, "ready")).IsComplete);
        var waiting = Continuation.Start(Routine(later, "later"));
        Assert.False(waiting.IsComplete);
        // Assigning false to an event that is not set must not release the waiter; only the change
        // to true does, and it resumes the routine inside the assignment.
        later.IsSet = false;
        Assert.False(waiting.IsComplete);
        later.IsSet = true;

        Assert.True(waiting.IsComplete);
        Assert.Equal(["ready", "later"], trace);
    }

    [Fact]
    public void Waiting_for_seconds_resumes_on_the_timer_and_exit_cancels_it()
    {
        var clock = new OneTimeTimerManager();
        // Both routines wait two units on the same manager. The first Update leaves one unit each,
        // then one routine is exited, and the second Update fires only the other. The third shows
        // that nothing is left to fire.
        var done = Continuation.Start(Continuation.WaitForSecondsTask(2, clock, () => trace.Add("elapsed")));
        var cancelled = Continuation.Start(Continuation.WaitForSecondsTask(2, clock, () => trace.Add("cancelled ran")));

        clock.Update();
        cancelled.Exit();
        clock.Update();
        clock.Update();

        Assert.True(done.IsComplete);
        Assert.Equal(["elapsed"], trace);
    }

    [Fact]
    public void A_child_exit_callback_runs_when_the_parent_is_exited()
    {
        var signal = new OneTimeSignal();
        IEnumerator Parent()
        {
            // The callback belongs to the wait on the child, so it runs when the exit passes from
            // parent to child. The later Call finds the child disconnected.
            yield return Continuation.WaitForNextContinuation(OnSignal("child", signal), () => trace.Add("child exited"));
            trace.Add("parent resumed");
        }
        var parent = Continuation.Start(Parent());
        parent.Exit();
        signal.Call();
        Assert.Equal(["child waits", "child exited"], trace);
    }

    [Fact]
    public void Yield_hands_over_the_continuation_and_signal_tasks_pass_values()
    {
        Continuation? held = null;
        IEnumerator Routine()
        {
            // Yield hands out the same continuation that Start returns and sets up nothing to
            // resume it, so whoever keeps it must call Next.
            yield return Continuation.Yield(c => held = c);
            trace.Add("resumed by hand");
        }
        var c = Continuation.Start(Routine());
        Assert.Same(c, held);
        held!.Next();
        Assert.Equal(["resumed by hand"], trace);

        var signal = new OneTimeSignal<string>();
        // SignalTask is a ready-made routine that waits once, passes the signal's value to the
        // callback and completes.
        var task = Continuation.Start(Continuation.SignalTask(signal, s => trace.Add(s)));
        signal.Call("value");
        Assert.True(task.IsComplete);
        Assert.Equal("value", trace[^1]);
    }

    /// <summary>
    /// The values cover null, a boxed number and a string; the error text begins the same way for
    /// all three.
    /// </summary>
    public static TheoryData<object?> NonWaits => new() { null, 5, "text" };

    [Theory]
    [MemberData(nameof(NonWaits))]
    public void Yielding_anything_but_a_wait_is_an_error_that_stops_the_continuation(object? produced)
    {
        IEnumerator Routine()
        {
            yield return produced;
            trace.Add("went on");
        }
        // The routine is kept in a variable because the message must contain the name of its
        // generated type.
        var routine = Routine();
        var completions = 0;

        // The first step runs inside Start, so the error comes straight out of it. The routine is
        // not advanced past the bad yield and completion is not reported.
        var error = Assert.Throws<InvalidOperationException>(() => Continuation.Start(routine, () => completions++));

        Assert.StartsWith("Continuation yield return null : ", error.Message);
        Assert.Contains(routine.GetType().Name, error.Message);
        Assert.Empty(trace);
        Assert.Equal(0, completions);
    }
}
