/*
 * Pins down the order in which the engine calls components, routines, delayed calls, tweens and
 * animators, and what creating, destroying, disabling, pausing or quitting does to that order.
 * Probe components write each moment into Probe.Journal, and the tests compare the journal with an
 * exact list after stepping the engine. Most tests clear the journal after building the scene,
 * because AddComponent already records create and enable. Actions put into Probe.Inside change the
 * scene in the middle of a frame.
 */
using System.Collections;

namespace Vanta.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestEngine t = new();

    /// <summary>
    /// The journal belongs to the thread, not the test, so entries from an earlier test on the same
    /// thread must go first.
    /// </summary>
    public FrameOrderTests() => Probe.Journal.Clear();

    /// <summary>
    /// Registers the component under the name that the curve "OrderAnimated.Value" uses below. A
    /// static constructor runs once, so the name isn't registered again for each test.
    /// </summary>
    static FrameOrderTests() => ComponentRegistry.Register<Animated>("OrderAnimated");

    public void Dispose() => t.Dispose();

    private sealed class Staged : Component
    {
        /// <summary>
        /// Runs inside AddComponent, so both routines and the delayed call are already pending when
        /// the first step begins.
        /// </summary>
        protected override void OnCreate()
        {
            StartRoutine(Next());
            StartRoutine(End());
            CallLater(nameof(Later), 0f);
        }

        private static IEnumerator Next() { yield return null; Probe.Journal.Add("routine"); }
        /// <summary>
        /// The first yield ends in the routine phase of the first step and the second at the end of
        /// that same step, so the entry comes last in that frame.
        /// </summary>
        private static IEnumerator End() { yield return null; yield return Wait.EndOfFrame; Probe.Journal.Add("endOfFrame"); }
        public void Later() => Probe.Journal.Add("delayed");
    }

    private sealed class Animated : Component
    {
        /// <summary>
        /// The setter records that the animator wrote to it and drops the value, so each write
        /// leaves one entry.
        /// </summary>
        public float Value { get => 0; set => Probe.Journal.Add("animator"); }
    }

    [Fact]
    public void One_step_runs_the_phases_in_their_fixed_order()
    {
        var o = new SceneObject("o");
        t.Engine.MainThread.Post(() => Probe.Journal.Add("queued"));
        o.AddComponent<Probe>();
        o.AddComponent<Staged>();
        t.Engine.Motion.Tweens.To(() => 0f, _ => { }, 1f, new TweenOptions(10) { Updated = () => Probe.Journal.Add("tween") });
        var animated = new SceneObject("animated");
        animated.AddComponent<Animated>();
        animated.AddComponent<Animator>().States =
            [new MotionState("on", new MotionClip([new ClipCurve("", "OrderAnimated.Value", KeyframeCurve.Line(10, 0, 1))]))];
        // Drops the create and enable entries made while building the scene, leaving only what the
        // steps add.
        Probe.Journal.Clear();

        t.Step();
        t.Step();

        // The first step gives ten entries and the second five: the posted action, the first-frame
        // moment, both routines and the delayed call happen once, while the rest repeat in the
        // same order.
        Assert.Equal(
            ["queued", "p.first", "p.frame", "routine", "delayed", "p.late", "tween", "animator", "p.draw", "endOfFrame",
             "p.frame", "p.late", "tween", "animator", "p.draw"],
            Probe.Journal);
    }

    [Fact]
    public void Creation_runs_inside_AddComponent_and_first_frame_on_the_next_step()
    {
        var o = new SceneObject("o");
        o.AddComponent<Probe>();
        Assert.Equal(["p.create", "p.enable"], Probe.Journal);

        t.Step();
        Assert.Equal(["p.create", "p.enable", "p.first", "p.frame", "p.late", "p.draw"], Probe.Journal);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("first")]
    [InlineData("draw")]
    public void A_component_added_inside_a_moment_gets_no_step_in_that_frame(string moment)
    {
        var o = new SceneObject("o");
        var host = o.AddComponent<Probe>();
        t.Step();
        // The first probe used up its first-frame moment in the step above, so this case needs a
        // fresh one whose moment is still to come.
        if (moment == "first") host = new SceneObject("o2").AddComponent<Probe>();
        // Probe removes an action before running it, so just one NewProbe is added even though the
        // host goes on getting the same moment.
        host.Inside[moment] = p => p.SceneObject.AddComponent<NewProbe>();
        Probe.Journal.Clear();

        t.Step();
        // Creation itself isn't put off: "new.create" appears in this frame, and the frame moments
        // start with the next step.
        Assert.DoesNotContain(Probe.Journal, e => e is "new.first" or "new.frame" or "new.late" or "new.draw");
        Assert.Contains("new.create", Probe.Journal);

        Probe.Journal.Clear();
        t.Step();
        Assert.Equal(["new.first", "new.frame", "new.late", "new.draw"], Probe.Journal.Where(e => e.StartsWith("new.")));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("first")]
    public void A_component_destroyed_inside_a_moment_gets_no_step_after(string moment)
    {
        var o = new SceneObject("o");
        var first = o.AddComponent<Probe>();
        // The victim is added after the probe that destroys it, so it is still waiting for the
        // same moment when it is destroyed.
        var victim = o.AddComponent<Probe>();
        victim.Label = "victim";
        // In the "first" case no step may run yet, or both probes would have passed the moment
        // under test.
        if (moment != "first") t.Step();
        first.Inside[moment] = _ => SceneObject.DestroyNow(victim);
        Probe.Journal.Clear();

        t.Step();
        t.Step();
        var gone = Probe.Journal.IndexOf("victim.destroy");
        Assert.True(gone > 0);
        // Disable must come directly before destroy, so gone must be above zero for this index to
        // be valid. IndexOf gives -1 when the entry is missing, which the check above also
        // catches.
        Assert.Equal("victim.disable", Probe.Journal[gone - 1]);
        Assert.DoesNotContain(Probe.Journal.Skip(gone + 1), e => e.StartsWith("victim."));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyNow_does_not()
    {
        var a = new SceneObject("a");
        var pa = a.AddComponent<Probe>();
        pa.Label = "a";
        var b = new SceneObject("b");
        b.AddComponent<Probe>().Label = "b";
        t.Step();
        // Destroy only marks the object here: it still gets its late and draw moments, and is
        // disabled and destroyed after every draw.
        pa.Inside["frame"] = _ => { SceneObject.Destroy(a); Probe.Journal.Add("marked"); };
        Probe.Journal.Clear();

        t.Step();
        Assert.Equal(["a.frame", "marked", "b.frame", "a.late", "b.late", "a.draw", "b.draw", "a.disable", "a.destroy"], Probe.Journal);
        Assert.True(a.IsDestroyed);
        Assert.True(pa.IsDestroyed);
        Assert.Null(SceneObject.Find("a"));

        SceneObject.DestroyNow(b);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_stops_their_routines()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        int ticks = 0;
        // The routine runs to its first yield when it is started, so each of the three steps gives
        // one tick.
        probe.StartRoutine(Forever(() => ticks++));
        t.Step(3);
        Assert.Equal(3, ticks);

        SceneObject.DestroyNow(parent);
        t.Step(3);
        // The count stays at 3 because destroying the parent also ended the routine on the child's
        // component.
        Assert.Equal(3, ticks);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(0, t.Engine.RunningRoutines);
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true) { yield return null; tick(); }
    }

    private sealed class NewProbe : Probe
    {
        /// <summary>
        /// The label is set in the constructor, before OnCreate runs, so even the create entry
        /// starts with "new".
        /// </summary>
        public NewProbe() => Label = "new";
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom in frame");
    }

    [Fact]
    public void An_exception_in_a_moment_is_one_error_line_and_the_loop_goes_on()
    {
        using var log = LogCapture.Start();
        var o = new SceneObject("o");
        o.AddComponent<Thrower>();
        // This probe comes after the throwing component on the same object, so its frame entries
        // show that the exception didn't cut the loop short.
        o.AddComponent<Probe>();
        t.Step();
        t.Step();

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("InvalidOperationException: boom in frame", log.Errors[0]);
        Assert.Contains("Thrower", log.Errors[0]);
        // .NET stack trace lines start this way, so the single error entry must carry the trace as
        // well as the message.
        Assert.Contains("   at ", log.Errors[0]);
        Assert.Equal(2, Probe.Journal.Count(e => e == "p.frame"));
    }

    [Fact]
    public void Inactive_objects_get_no_frame_steps_and_hear_enable_and_disable()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Probe>();
        t.Step();
        Probe.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        t.Step();

        // The step taken while the parent was inactive leaves no entry between disable and enable,
        // and switching it back on doesn't repeat the first-frame moment.
        Assert.Equal(["p.disable", "p.enable", "p.frame", "p.late", "p.draw"], Probe.Journal);
    }

    [Fact]
    public void Quit_runs_quit_moments_then_destroys_every_object_kept_ones_included()
    {
        var kept = new SceneObject("kept");
        kept.AddComponent<Probe>().Label = "kept";
        SceneObject.KeepAcrossScenes(kept);
        new SceneObject("plain").AddComponent<Probe>().Label = "plain";
        bool quittingHeard = false;
        t.Engine.Quitting += () => { quittingHeard = true; Probe.Journal.Add("quitting"); };
        Probe.Journal.Clear();

        t.Engine.Shutdown();

        Assert.True(quittingHeard);
        // Every quit moment comes before the Quitting event, and only then are the objects
        // destroyed, each one disabled first. Handlers of the event can therefore still use live
        // objects.
        Assert.Equal(["kept.quit", "plain.quit", "quitting", "kept.disable", "kept.destroy", "plain.disable", "plain.destroy"], Probe.Journal);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void Pause_and_focus_reach_every_component()
    {
        new SceneObject("o").AddComponent<Probe>();
        Probe.Journal.Clear();
        t.Engine.Pause(true);
        // Focus is changed on the backend and reaches components through the step, while Pause is
        // called on the engine directly. Take(2) ignores the frame entries that follow.
        t.Backend.IsFocused = false;
        t.Step();
        Assert.Equal(["p.pause", "p.blur"], Probe.Journal.Take(2));
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_every_component_that_has_one()
    {
        var o = new SceneObject("BrxSDKListener");
        o.AddComponent<Probe>().Label = "a";
        o.AddComponent<Probe>().Label = "b";
        Probe.Journal.Clear();

        o.SendMessage("Hear", "login|ok");
        // Ping has no parameter and is still called, with the argument dropped; a name that no
        // component has is passed over without an exception.
        o.SendMessage("Ping", "ignored");
        o.SendMessage("NoSuchMethod", "x");

        Assert.Equal(["a.hear:login|ok", "b.hear:login|ok", "a.ping", "b.ping"], Probe.Journal);
    }

    [Fact]
    public void Scene_searches_find_active_objects_by_name_path_tag_and_component()
    {
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root.Transform) { Tag = "GuiCamera" };
        var hidden = new SceneObject("Hidden", root.Transform);
        hidden.AddComponent<Probe>();
        panel.AddComponent<Probe>().Label = "panel";
        // Hidden from here on, this object can't be found by name, and its probe is missing from
        // the component search.
        hidden.SetActive(false);

        Assert.Same(panel, SceneObject.Find("Panel"));
        Assert.Same(panel, SceneObject.Find("Root/Panel"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(panel, SceneObject.FindWithTag("GuiCamera"));
        Assert.Equal(["panel"], SceneObject.FindActiveComponents<Probe>().Select(p => p.Label));

        // Starting from "unset" shows that the null comes from the search: on a thread other than
        // the test's own, Find sees no object.
        string? offThread = "unset";
        var worker = new Thread(() => offThread = SceneObject.Find("Panel")?.Name);
        worker.Start();
        worker.Join();
        Assert.Null(offThread);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var c = new SceneObject("c", root.Transform);

        // Moving c to the front shifts a and b up by one, so b goes from index 1 to 2.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], root.Transform.Children.Select(x => x.Name));
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        a.Transform.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], root.Transform.Children.Select(x => x.Name));
    }
}
