/*
 * Drives the tween shortcuts through a real test engine and checks how their tweens end. Begin
 * builds a fresh parent and child, starts the shortcut named by the theory data and returns a
 * reader, so each theory needs no knowledge of which property moves. The tests then step the
 * engine and compare property text, end reasons and the number of active tweens. The last test
 * uses the general To call instead, to see that an exception in one tween leaves another running.
 */
namespace Vanta.Engine.Tests.Tweens;

/// <summary>Each shortcut moves its own property to exactly the end value, and dies with its component.</summary>
[Collection("Engine")]
public sealed class TweenShortcutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each starts with its own engine
    /// and no tweens left from another.
    /// </summary>
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private TweenSystem Tweens => t.Engine.Motion.Tweens;

    /// <summary>
    /// These names tie three places together: a new shortcut also needs a case in Begin and an
    /// entry in the expected dictionary.
    /// </summary>
    public static TheoryData<string> Shortcuts() => ["move", "move anchored", "resize", "scale", "fade"];

    // Starts the shortcut on a fresh object; returns the component it animates and a reading of the property.
    private (Component Target, Func<string> Read) Begin(string shortcut, TweenOptions options)
    {
        var parent = new SceneObject("parent").AddComponent<LayoutRect>();
        // The offset separates world from local position: a Move to x 110 must leave the object at
        // local x 10, so a tween that wrote the local value would read 210 and fail.
        parent.LocalPosition = new Vector3(100, 0, 0);
        var obj = new SceneObject("obj", parent);
        var rect = obj.AddComponent<LayoutRect>();
        var image = obj.AddComponent<Image>();
        switch (shortcut)
        {
            case "move": Tweens.Move(rect, new Vector3(110, 20, 30), options); return (rect, () => Show(rect.Position));
            case "move anchored": Tweens.MoveAnchored(rect, new Vector2(7, 8), options); return (rect, () => Show(rect.AnchoredPosition));
            case "resize": Tweens.Resize(rect, new Vector2(300, 40), options); return (rect, () => Show(rect.SizeDifference));
            case "scale": Tweens.Scale(rect, new Vector3(2, 2, 0), options); return (rect, () => Show(rect.LocalScale));
            case "fade": Tweens.Fade(image, 0.25f, options); return (image, () => Show(image.Color));
            default: throw new ArgumentException(shortcut);
        }
    }

    // Every digit, so "exactly" means exactly.
    private static string Show(Vector2 v) => Show(v.x, v.y);
    private static string Show(Vector3 v) => Show(v.x, v.y, v.z);
    private static string Show(Color c) => Show(c.r, c.g, c.b, c.a);
    /// <summary>
    /// "R" gives text that parses back to the same float, so equal text means no rounding is
    /// hidden.
    /// </summary>
    private static string Show(params float[] parts) => string.Join(" ", parts.Select(p => p.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_lands_exactly_on_its_end_value(string shortcut)
    {
        var expected = new Dictionary<string, string>
        {
            ["move"] = Show(new Vector3(110, 20, 30)),
            ["move anchored"] = Show(new Vector2(7, 8)),
            ["resize"] = Show(new Vector2(300, 40)),
            ["scale"] = Show(new Vector3(2, 2, 0)),
            ["fade"] = Show(new Color(1, 1, 1, 0.25f)),
        };
        // ElasticOut swings past the end value on its way, so an exact landing can't come from
        // merely stopping near it.
        var (_, read) = Begin(shortcut, new TweenOptions(0.3f) { Ease = Ease.ElasticOut });
        string before = read();
        t.Step(1, 0.1f);
        Assert.NotEqual(before, read());
        // Together with the first step this makes 0.4 s against a duration of 0.3 s, so rounding
        // in the sum of 0.1 s steps can't leave the tween just short of its end.
        t.Step(3, 0.1f);
        Assert.Equal(expected[shortcut], read());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Destroying_the_animated_component_kills_its_tween_without_completing(string shortcut)
    {
        var ends = new List<TweenEnd>();
        bool completed = false;
        // The duration of one second keeps the tween unfinished after the single step below, so
        // the destruction meets it while it runs.
        var (target, read) = Begin(shortcut, new TweenOptions(1) { Completed = () => completed = true, Ended = ends.Add });
        t.Step();
        SceneObject.DestroyNow(target.SceneObject);
        t.Step();

        // The list must hold exactly one reason, so a second Ended call would fail here as well.
        Assert.Equal([TweenEnd.TargetDestroyed], ends);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_setter_is_one_error_line_and_ends_only_its_own_tween()
    {
        using var log = LogCapture.Start();
        var ends = new List<TweenEnd>();
        float ok = 0;
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, new TweenOptions(1) { Ended = ends.Add });
        // Started after the failing tween and finished by two steps of 0.25 s, so reaching 1 shows
        // that the exception did not cut the update short.
        Tweens.To(() => ok, v => ok = v, 1f, new TweenOptions(0.5f) { Ease = Ease.Linear });
        t.Step(2, 0.25f);

        Assert.Single(log.Errors);
        Assert.Contains("setter broke", log.Errors[0]);
        // A setter that throws is reported with the same reason as an explicit kill.
        Assert.Equal([TweenEnd.Killed], ends);
        Assert.Equal(1f, ok);
    }
}
