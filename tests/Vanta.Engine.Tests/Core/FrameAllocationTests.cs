/*
 * Checks that a settled frame makes no managed allocations, once for components with routines and
 * once for tweens. Each test builds its load, runs five steps so that one-time work such as
 * first-frame moments is over, and then passes 100 more steps to AllocatedBy, which must return
 * zero.
 */
using System.Collections;

namespace Vanta.Engine.Tests.Core;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private sealed class Ticking : Component
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
        protected override void OnLateFrame() => Ticks++;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryFewSeconds()
    {
        while (true)
        {
            // Each turn asks for new waits, so making a wait is measured as well as sitting in
            // one.
            yield return Wait.Seconds(0.01f);
            yield return Wait.RealSeconds(0.01f);
        }
    }

    [Fact]
    public void A_steady_frame_of_components_and_routines_allocates_nothing()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 100; i++)
        {
            var c = root.AddComponent<Ticking>();
            c.StartRoutine(EveryFrame());
            c.StartRoutine(EveryFewSeconds());
        }
        t.Step(5);

        Assert.Equal(0, AllocatedBy(() => t.Step(100)));
    }

    [Fact]
    public void A_steady_frame_of_running_tweens_allocates_nothing()
    {
        var tweens = t.Engine.Motion.Tweens;
        var rect = new SceneObject("rect").AddComponent<LayoutRect>();
        for (int i = 0; i < 50; i++)
        {
            var target = new SceneObject($"o{i}").Transform;
            // The remainder spreads the 50 tweens over ease values 0 to 35, with 0 to 13 used
            // twice.
            tweens.Move(target, new Vector3(i, 1, 0), new TweenOptions(1000) { Ease = (Ease)(i % 36) });
            tweens.Scale(target, Vector3.one * 2, new TweenOptions(1000) { Unscaled = true });
        }
        tweens.MoveAnchored(rect, new Vector2(5, 5), new TweenOptions(1000) { From = true });
        t.Step(5);

        Assert.Equal(0, AllocatedBy(() => t.Step(100)));
    }

    /// <summary>
    /// Runs the action three times, so a caller's 100 steps become 300 frames. The counter covers
    /// the current thread only, which keeps tests running in parallel out of the result.
    /// </summary>
    private static long AllocatedBy(Action act)
    {
        // The runtime's own lazy set-up and tier-up work lands on this thread now and then; an allocation the
        // frame really makes shows in every round, so the least of three is the frame's own.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
