/*
 * Checks when the engine resumes routines, delayed calls and posted work, by stepping a test
 * engine by hand and comparing notes of the frames in which things happened. xUnit makes a new
 * instance per test, so the engine, the owner and the list start fresh. Routine bodies write to
 * seen or to the static Probe.Journal, which outlives a test and is cleared before use. A routine
 * starts inside StartRoutine, so its first notes carry the frame count from before the next step.
 */
using System.Collections;

namespace Vanta.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly List<string> seen = [];
    private readonly Probe owner;

    public RoutineTests()
    {
        owner = new SceneObject("owner").AddComponent<Probe>();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Notes the frame before and after a single wait, so seen[0] is the start and seen[1] the
    /// resumption.
    /// </summary>
    private IEnumerator Yielding(object? wait, string label)
    {
        seen.Add($"{label}:start@{t.Engine.Clock.FrameCount}");
        yield return wait;
        seen.Add($"{label}:resumed@{t.Engine.Clock.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_before_StartRoutine_returns()
    {
        owner.StartRoutine(Yielding(null, "r"));
        Assert.Equal(["r:start@0"], seen);
        t.Step();
        Assert.Equal(["r:start@0", "r:resumed@1"], seen);
    }

    /// <summary>
    /// At full scale the game clock reads 0.3 s after three frames and 0.4 s after four, so 0.35 s
    /// ends in frame 4. At half scale a frame adds 0.05 s and seven are needed, while a real wait
    /// ignores the scale. A wait of zero still costs one frame.
    /// </summary>
    public static TheoryData<string, float, float, int> TimedWaits => new()
    {
        // wait kind, seconds to wait, time scale, frame (of 0.1 s each) at which it resumes
        { "game", 0.35f, 1f, 4 },
        { "game", 0.35f, 0.5f, 7 },
        { "real", 0.35f, 0.5f, 4 },
        { "game", 0f, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_resume_once_their_clock_has_passed(string kind, float seconds, float scale, int resumeFrame)
    {
        t.Engine.Clock.TimeScale = scale;
        object wait = kind == "game" ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
        owner.StartRoutine(Yielding(wait, "w"));
        for (int i = 0; i < 10; i++) t.Engine.Step(0.1f);
        Assert.Equal($"w:resumed@{resumeFrame}", seen[1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_drawing()
    {
        var late = new SceneObject("late").AddComponent<Probe>();
        t.Step();
        // The journal is static, so earlier entries must go, or p.draw could be found from the
        // step before.
        Probe.Journal.Clear();
        owner.StartRoutine(Staged());
        t.Step();
        Assert.Equal("eof", Probe.Journal[^1]);
        Assert.Contains("p.draw", Probe.Journal);

        IEnumerator Staged()
        {
            yield return Wait.EndOfFrame;
            Probe.Journal.Add("eof");
        }
    }

    [Fact]
    public void Routines_waiting_for_the_end_of_the_frame_resume_there_in_start_order_once_a_frame()
    {
        owner.StartRoutine(EveryEnd("a", waitFirst: true));
        // Started in the every-frame step, so it waits for the end before the older routine does.
        owner.Inside["frame"] = p => p.StartRoutine(EveryEnd("b", waitFirst: false));
        t.Step(2);
        // In frame 1 the hook starts b, which reaches its end-of-frame wait at once, while a must
        // first wake from its null wait. The order is still a before b, by start and not by when
        // the wait began. A second run of the hook would add another b@2 and fail the test.
        Assert.Equal(["a@1", "b@1", "a@2", "b@2"], seen);

        IEnumerator EveryEnd(string label, bool waitFirst)
        {
            if (waitFirst) yield return null;
            while (true)
            {
                // The wait is asked for again during the end-of-frame work and must count for the
                // next frame, or one frame would give several notes.
                yield return Wait.EndOfFrame;
                seen.Add($"{label}@{t.Engine.Clock.FrameCount}");
            }
        }
    }

    [Fact]
    public void A_routine_moving_through_every_wait_kind_resumes_at_each_ones_moment()
    {
        var flag = new Flag();
        // Ends first, so the routine under test moves to another slot while it waits.
        owner.StartRoutine(Briefly());
        owner.StartRoutine(Switching());
        for (int frame = 1; frame <= 11; frame++)
        {
            if (frame == 9) flag.IsComplete = true;
            t.Engine.Step(0.1f);
        }
        // The game wait begins at 0.1 s and is due at 0.35 s, so it ends in frame 4; the real wait
        // then runs from 0.4 s to 0.55 s and ends in frame 6. The nested routine starts in frame
        // 9, wakes in frame 10, and its caller goes on in that same frame.
        Assert.Equal(["start@0", "next@1", "eof@1", "game@4", "real@6", "poll@9", "nested@10", "after@10", "last@11"], seen);

        static IEnumerator Briefly() { yield return null; }

        IEnumerator Switching()
        {
            Note("start");
            yield return null;
            Note("next");
            yield return Wait.EndOfFrame;
            Note("eof");
            yield return Wait.Seconds(0.25f);
            Note("game");
            yield return Wait.RealSeconds(0.15f);
            Note("real");
            yield return flag;
            Note("poll");
            yield return Nested();
            Note("after");
            yield return null;
            Note("last");
        }

        IEnumerator Nested()
        {
            yield return null;
            Note("nested");
        }

        void Note(string label) => seen.Add($"{label}@{t.Engine.Clock.FrameCount}");
    }

    private sealed class Flag : IRoutineWait
    {
        public bool IsComplete { get; set; }
    }

    [Fact]
    public void Waits_on_objects_that_report_completion_and_on_nested_routines()
    {
        var flag = new Flag();
        owner.StartRoutine(Outer());
        t.Step(3);
        Assert.Equal(["outer", "inner"], seen);
        flag.IsComplete = true;
        t.Step();
        Assert.Equal(["outer", "inner", "inner done", "after nested", ], seen);
        // Twice was started during the previous step. These two steps use up its two null waits,
        // and Outer goes on only in the step after them.
        t.Step(2);
        Assert.Equal("after nested", seen[^1]);
        t.Step();
        Assert.Equal("after routine", seen[^1]);

        IEnumerator Outer()
        {
            seen.Add("outer");
            yield return Inner();
            seen.Add("after nested");
            yield return owner.StartRoutine(Twice());
            seen.Add("after routine");
        }

        IEnumerator Inner()
        {
            seen.Add("inner");
            yield return flag;
            seen.Add("inner done");
        }

        static IEnumerator Twice() { yield return null; yield return null; }
    }

    [Fact]
    public void A_throwing_routine_ends_alone_with_one_error_line()
    {
        using var log = LogCapture.Start();
        int other = 0;
        // Started before the counter, so an exception that escaped this routine could cost the
        // other one a count.
        owner.StartRoutine(Throws());
        owner.StartRoutine(Counts());
        t.Step(3);
        Assert.Single(log.Errors);
        Assert.Contains("NotSupportedException: routine failed", log.Errors[0]);
        Assert.Equal(3, other);
        Assert.Equal(1, t.Engine.RunningRoutines);

        static IEnumerator Throws() { yield return null; throw new NotSupportedException("routine failed"); }
        IEnumerator Counts() { while (true) { yield return null; other++; } }
    }

    [Fact]
    public void Stopping_routines_and_destroying_the_owner_end_them()
    {
        int a = 0, b = 0;
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        t.Step(2);
        owner.StopRoutine(ra);
        t.Step(2);
        Assert.Equal(2, a);
        Assert.Equal(4, b);
        Assert.True(ra.IsDone);
        SceneObject.DestroyNow(owner);
        t.Step(2);
        Assert.Equal(4, b);

        // Waits before ticking, so the count equals the steps taken since the start.
        static IEnumerator Count(Action tick) { while (true) { yield return null; tick(); } }
    }

    [Fact]
    public void Delayed_calls_fire_after_game_time_on_inactive_objects_and_can_be_cancelled()
    {
        owner.Label = "o";
        owner.CallLater(nameof(Probe.Ping), 0.25f);
        owner.CallLater(nameof(Probe.Ping), 0.05f);
        owner.SceneObject.SetActive(false);
        Probe.Journal.Clear();
        // Passes the call due at 0.05 s but not the one at 0.25 s, which stays pending under the
        // same name until it is cancelled.
        t.Engine.Step(0.1f);
        Assert.Equal(["o.ping"], Probe.Journal);
        Assert.True(owner.IsCallPending(nameof(Probe.Ping)));
        owner.CancelCall(nameof(Probe.Ping));
        Assert.False(owner.IsCallPending(nameof(Probe.Ping)));
        // Brings game time to 0.4 s, beyond 0.25 s, so a call that survived the cancelling would
        // show.
        t.Engine.Step(0.3f);
        Assert.Equal(["o.ping"], Probe.Journal);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_method_is_an_error_line()
    {
        using var log = LogCapture.Start();
        owner.CallLater("Missing", 0.1f);
        // No step is taken: the name is checked when the call is requested, not when it falls due.
        Assert.Contains("Missing", Assert.Single(log.Errors));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_step()
    {
        var worker = new Thread(() => t.Engine.MainThread.Post(() => seen.Add($"posted on main: {GameEngine.IsMainThread}")));
        worker.Start();
        // After the join the work has been posted, so an empty list shows that Post queued it
        // instead of running it on the worker.
        worker.Join();
        Assert.Empty(seen);
        t.Step();
        Assert.Equal(["posted on main: True"], seen);
    }

    [Fact]
    public void Step_moves_each_clock_by_its_rule()
    {
        t.Engine.Clock.TimeScale = 0.5f;
        t.Engine.Step(0.2f);
        t.Engine.Step(0.2f);
        var c = t.Engine.Clock;
        // Two steps of 0.2 s at half scale add 0.1 s each to game time, while the other two clocks
        // take the full 0.4 s. DeltaTime is the scaled length of the last step.
        Assert.Equal(0.2, c.GameTime, 5);
        Assert.Equal(0.4, c.UnscaledTime, 5);
        Assert.Equal(0.4, c.RealTime, 5);
        Assert.Equal(0.1f, c.DeltaTime, 5);
        Assert.Equal(2, c.FrameCount);
    }
}
