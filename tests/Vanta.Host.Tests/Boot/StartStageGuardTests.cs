/*
 * Checks how StartStage.Guard runs nested start routines and what it does when one of them throws.
 * Small local iterators append to a list as they advance, so the list shows how far each level
 * came. The routines run on a bare component and move only when the test engine steps.
 */
using System.Collections;
using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class StartStageGuardTests
{
    /// <summary>
    /// An empty component is enough, as it is only needed to own the routine.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public void An_exception_at_any_depth_ends_the_chain_naming_the_innermost_stage_and_nothing_after_it_runs()
    {
        using var t = new TestEngine();
        using var log = LogCapture.Start();
        var steps = new List<string>();

        IEnumerator Throwing()
        {
            steps.Add("inner started");
            yield return null;
            object? missing = null;
            // The argument is evaluated before Add, so the null reference throws and nothing is
            // recorded for this step.
            steps.Add(missing!.ToString()!);
        }
        IEnumerator Middle()
        {
            yield return Wait.EndOfFrame;
            yield return Throwing();
            steps.Add("middle went on");
        }
        IEnumerator Outer()
        {
            steps.Add("outer started");
            // Throwing has no stage of its own and runs inside this one, so the error names the
            // second stage and not the first.
            yield return new StartStage("the second stage", Middle());
            steps.Add("outer went on");
        }

        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartRoutine(StartStage.Guard(new StartStage("the first stage", Outer())));
        t.Step(5);

        Assert.Equal(["outer started", "inner started"], steps);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("the start stopped in the second stage: ", error, StringComparison.Ordinal);
        Assert.Contains("Object reference", error, StringComparison.Ordinal);
        // The outer levels must end too; a parent still waiting for its failed child would be
        // counted here.
        Assert.Equal(0, t.Engine.RunningRoutines);
    }

    [Fact]
    public void A_stage_run_without_the_guard_is_its_plain_routine()
    {
        using var t = new TestEngine();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }

        new SceneObject("runner").AddComponent<Runner>().StartRoutine(new StartStage("a stage", Body()));
        t.Step(2);

        Assert.Equal([1, 2], steps);
    }
}
