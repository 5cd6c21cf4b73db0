/*
 * Runs short scripts against the tween system and compares the whole history as one string.
 * Timeline picks a script by name; the script starts tweens, changes the value or the world
 * between steps, and adds its own notes. Options wires each tween's callbacks to the same journal,
 * and Step writes a bar before it advances the engine, so the text shows both the order of events
 * and the frame they fell in. Expected strings are therefore sensitive to an extra, missing or
 * swapped callback.
 */
using System.Globalization;

namespace Vanta.Engine.Tests.Tweens;

/// <summary>
/// Timelines of one or two tweens over a plain float, stepped in quarter seconds; every update, completion
/// and end lands in one journal, so each case reads as the order things happened in.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimelineTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly List<string> journal = [];
    private float value;
    /// <summary>
    /// Animated by the second tween, labelled "b", so that the two tweens never write the same
    /// float.
    /// </summary>
    private float other;

    public void Dispose() => t.Dispose();

    private TweenSystem Tweens => t.Engine.Motion.Tweens;

    private void Step(float seconds = 0.25f)
    {
        // The bar goes in first, so whatever the engine raises during this step stands to its
        // right.
        journal.Add("|");
        t.Engine.Step(seconds);
    }

    private void Note(string what) => journal.Add(what);

    /// <summary>
    /// The label also selects the float to print: "a" reads value, anything else reads other. The
    /// setter has already run when Updated fires, so the note shows the new value.
    /// </summary>
    private TweenOptions Options(float duration, string label = "a", Ease ease = Ease.Linear) => new(duration)
    {
        Ease = ease,
        Updated = () => Note($"{label}={Show(label == "a" ? value : other)}"),
        Completed = () => Note($"{label} done"),
        Ended = how => Note($"{label} {how}"),
    };

    private TweenHandle Start(float end, TweenOptions options) => Tweens.To(() => value, v => value = v, end, options);

    /// <summary>
    /// Three decimals at most hide float noise, so 2.4999998 prints as 2.5; these cases test order
    /// and timing, not exact bits.
    /// </summary>
    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// With linear ease, 10 over one second gives 2.5 per step. Starting at 2 with a duration of 2
    /// gives 2 + 8 × 0.125 = 3, then 4. From mode runs 10 to 3 in half a second, so halfway is 6.5.
    /// A trailing bar is a step in which nothing more happened.
    /// </summary>
    public static TheoryData<string, string> Timelines() => new()
    {
        { "duration zero", "start a=0 | a=10 a done a Completed |" },
        { "one long frame past the end", "start | a=2.5 | a=10 a done a Completed |" },
        { "start value read on first update", "start set 2 | a=3 | a=4" },
        { "from mode", "start a=10 | a=6.5 | a=3 a done a Completed |" },
        { "kill without completing", "start | a=2.5 a Killed a=2.5 |" },
        { "kill with completing", "start | a=2.5 a done a Completed a=10 |" },
        { "kill and start inside a callback", "start | a=2.5 | a=5 a Killed | b=2.5 | b=5" },
        { "time scale zero on unscaled time", "start | a=2.5 b=0 | a=5 b=0" },
        { "destroyed target", "start | a=2.5 | a TargetDestroyed a=2.5 |" },
        { "handle kept while later tweens run", "start | a=10 a done a Completed | b=2.5 stale False b True | b=5" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Timeline(string name, string expected)
    {
        switch (name)
        {
            case "duration zero":
                Start(10, Options(0));
                // Still 0 here: even a tween without duration writes its end value only in the
                // next step.
                Note($"start a={Show(value)}");
                Step();
                Step();
                break;
            case "one long frame past the end":
                Start(10, Options(1));
                Note("start");
                Step();
                // Five seconds overshoot the 0.75 left; the value must stop at 10 and the tween
                // complete once.
                Step(5f);
                Step();
                break;
            case "start value read on first update":
                Start(10, Options(2));
                // Set after the start call but before the first step, so a start value read too
                // early would give 2.5 or 1.25 instead of 3.
                value = 2;
                Note("start set 2");
                Step();
                Step();
                break;
            case "from mode":
                value = 3;
                Start(10, Options(0.5f) with { From = true });
                // From mode writes the far value at once, before any step, so the object does not
                // show its resting value for a frame.
                Note($"start a={Show(value)}");
                Step();
                Step();
                Step();
                break;
            case "kill without completing":
            case "kill with completing":
                {
                    var h = Start(10, Options(1));
                    Note("start");
                    Step();
                    // With completion the value jumps to 10 and Completed runs, but Updated does
                    // not: the a=10 in the expected text comes from the note below.
                    h.Kill(complete: name == "kill with completing");
                    Note($"a={Show(value)}");
                    Step();
                    break;
                }
            case "kill and start inside a callback":
                {
                    // Declared before the callback that captures it; the real handle is assigned
                    // before the first step, so the callback never sees the default.
                    TweenHandle a = default;
                    var o = Options(1);
                    // Kept aside because Updated is replaced next, and calling the property from
                    // the new callback would call itself without end.
                    var noteA = o.Updated!;
                    o.Updated = () =>
                    {
                        noteA();
                        // Passes over the update at 2.5 and acts at 5. The kill ends further
                        // updates, so "b" is started only once.
                        if (value < 5) return;
                        a.Kill();
                        // Started in the middle of an update, "b" gets its first update in the
                        // following step, hence b=2.5 after the next bar.
                        Tweens.To(() => other, v => other = v, 10, Options(1, "b"));
                    };
                    a = Start(10, o);
                    Note("start");
                    Step();
                    Step();
                    Step();
                    Step();
                    break;
                }
            case "time scale zero on unscaled time":
                t.Engine.Clock.TimeScale = 0;
                Start(10, Options(1) with { Unscaled = true });
                // Follows scaled time, so it is still updated each step but stays at 0 while "a"
                // advances.
                Tweens.To(() => other, v => other = v, 10, Options(1, "b"));
                Note("start");
                Step();
                Step();
                break;
            case "destroyed target":
                {
                    var holder = new SceneObject("holder");
                    // The tween animates a plain float, so only this option ties its life to the
                    // object.
                    Start(10, Options(1) with { Target = holder });
                    Note("start");
                    Step();
                    SceneObject.DestroyNow(holder);
                    // The end is noticed here, not inside DestroyNow: the expected text has the
                    // bar before TargetDestroyed, and no update in between.
                    Step();
                    Note($"a={Show(value)}");
                    Step();
                    break;
                }
            case "handle kept while later tweens run":
                {
                    var a = Start(10, Options(0.25f));
                    Note("start");
                    Step();
                    var b = Tweens.To(() => other, v => other = v, 10, Options(1, "b"));
                    // The first tween has already completed, so its handle must do nothing. If it
                    // reached the newer tween, "b done" would appear and b would jump to 10.
                    a.Kill(complete: true);
                    Step();
                    Note($"stale {a.IsActive}");
                    Note($"b {b.IsActive}");
                    Step();
                    break;
                }
            default:
                throw new ArgumentException(name);
        }
        Assert.Equal(expected, string.Join(" ", journal));
    }
}
