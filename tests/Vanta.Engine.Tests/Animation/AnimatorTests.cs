/*
 * Checks the Animator by building an overlay from template JSON, stepping a test engine at a fixed
 * frame length and reading back the fader's playback and the pose it wrote. Build turns the JSON
 * into live objects and returns the animator with the image it fades, and Step advances the engine
 * that those objects live in. A LogCapture runs beside the engine, so tests can also require a
 * certain warning or error, or none. Variants of the template come from text replacement on the
 * Overlay constant, so its spacing and key order matter to the tests.
 */
namespace Vanta.Engine.Tests.Animation;

/// <summary>An overlay template like the game's black transition: an animator whose states fade a child image in and out.</summary>
[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Each key is time, value and, where given, two slopes. The alpha slopes match the lines they
    /// lie on, 1 / 0.25 = 4 for "in" and -4 for "out", so halfway through a fade alpha is exactly
    /// 0.5. Only "out" sets a Length, 0.5, twice the time of its last key, which leaves a stretch
    /// where the pose must hold.
    /// </summary>
    private const string Overlay = """
        {
          "name": "overlay",
          "components": [ { "type": "LayoutRect" } ],
          "children": [ {
            "name": "fader",
            "components": [
              { "type": "LayoutRect" },
              { "type": "Animator", "fields": { "States": [
                { "Name": "in",  "Clip": { "Curves": [ { "Path": "black", "Property": "Image.Color.a", "Curve": [[0, 0, 4, 4], [0.25, 1, 4, 4]] },
                                                       { "Path": "", "Property": "LayoutRect.LocalScale.x", "Curve": [[0, 1], [0.25, 2]] } ] } },
                { "Name": "out", "Clip": { "Length": 0.5, "Curves": [ { "Path": "black", "Property": "Image.Color.a", "Curve": [[0, 1, -4, -4], [0.25, 0, -4, -4]] } ] } }
              ] } }
            ],
            "children": [ { "name": "black", "components": [ { "type": "LayoutRect" }, { "type": "Image", "fields": { "Color": [0, 0, 0, 0.5] } } ] } ]
          } ]
        }
        """;

    private readonly TestEngine t = new();
    /// <summary>
    /// Starts after the engine above is built, because field initialisers run in textual order, so
    /// lines logged during engine creation are not in it.
    /// </summary>
    private readonly LogCapture log = LogCapture.Start();

    /// <summary>
    /// Runs before the first instance is made, so the UI component types are registered before a
    /// template names LayoutRect or Image.
    /// </summary>
    static AnimatorTests() => UIComponents.Register();

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Fails on the null-forgiving accesses if the template is refused or a child is renamed: the
    /// path overlay, fader, black is fixed here and in the curves.
    /// </summary>
    private (Animator Animator, Image Black) Build(string json = Overlay)
    {
        var root = Template.Parse("overlay", json).Instantiate()!;
        var fader = root.Transform.Find("fader")!;
        return (fader.SceneObject.GetComponent<Animator>()!, fader.Find("black")!.SceneObject.GetComponent<Image>()!);
    }

    /// <summary>
    /// An eighth of a second per frame is exact in binary, so the tests can compare floats for
    /// equality. One frame is half of "in" (0.25 s) and a quarter of "out" (0.5 s).
    /// </summary>
    private void Step(int frames = 1) => t.Step(frames, 0.125f);

    [Fact]
    public void Play_reads_back_at_once_and_the_clip_holds_its_last_pose_while_time_grows_past_one()
    {
        var (animator, black) = Build();
        Step();
        animator.Play("out");
        Assert.Equal(new AnimatorPlayback("out", 0f), animator.GetPlayback(0));
        // Play changes the state at once but writes no pose: alpha is still the 0.5 that "in"
        // reached after one frame.
        Assert.Equal(0.5f, black.Color.a);

        var alphas = new List<float>();
        var times = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            alphas.Add(black.Color.a);
            times.Add(animator.NormalizedTime);
        }

        // After frame one "out" is at 0.125 s, so alpha is 0.5 and normalised time 0.125 / 0.5 =
        // 0.25. Frame two reaches the last key at 0.25 s, and alpha stays 0 from there while time
        // runs on to 0.75 / 0.5 = 1.5.
        Assert.Equal([0.5f, 0f, 0f, 0f, 0f, 0f], alphas);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f], times);
        Assert.Equal("out", animator.StateName);
    }

    [Fact]
    public void The_first_state_plays_when_enabled_and_a_clip_without_length_lasts_to_its_last_key()
    {
        var (animator, black) = Build();
        Assert.Equal("in", animator.StateName);
        Step(3);

        Assert.Equal(1f, black.Color.a);
        Assert.Equal(2f, animator.Transform.LocalScale.x);
        // Three frames are 0.375 s, and the last key at 0.25 s stands in for the missing length:
        // 0.375 / 0.25 = 1.5.
        Assert.Equal(1.5f, animator.NormalizedTime);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void At_time_scale_zero_only_an_unscaled_animator_moves(bool unscaled, float normalised)
    {
        var (animator, _) = Build();
        t.Engine.Clock.TimeScale = 0;
        animator.UnscaledTime = unscaled;
        Step();
        // The unscaled case still gets the full 0.125 s frame, half of the 0.25 s clip; the scaled
        // one gets nothing and stays at 0.
        Assert.Equal(normalised, animator.NormalizedTime);
    }

    [Fact]
    public void An_unknown_state_is_a_warning_and_keeps_what_plays()
    {
        var (animator, _) = Build();
        Step();
        animator.Play("sideways");

        // The position survives as well as the name: one frame into "in" is 0.5, so a restart
        // would show as 0.
        Assert.Equal(new AnimatorPlayback("in", 0.5f), animator.GetPlayback(0));
        Assert.Contains(log.Warnings, w => w.Contains("no state 'sideways'") && w.Contains("in, out"));
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_left_out_with_one_warning_and_the_rest_plays()
    {
        // Only the scale curve has an empty path, so the replacement breaks that one curve and
        // leaves the alpha curve whole.
        var (animator, black) = Build(Overlay.Replace("\"Path\": \"\"", "\"Path\": \"nobody\""));
        Step(4);
        // Playing the state a second time shows that the warning comes once for the animator, not
        // once for each play or frame.
        animator.Play("in");
        Step(4);

        Assert.Equal(1f, black.Color.a);
        Assert.Equal(1f, animator.Transform.LocalScale.x);
        Assert.Single(log.Warnings, w => w.Contains("'LayoutRect.LocalScale.x' at 'nobody'") && w.Contains("no such child"));
    }

    [Fact]
    public void A_captured_animator_rebuilds_with_the_same_states()
    {
        var (animator, _) = Build();
        // Captures from the overlay root, the fader's parent, because Build looks for "fader"
        // below the root of what it instantiates.
        var json = Template.Capture(animator.Transform.Parent!.SceneObject);
        var (copy, black) = Build(json);
        copy.Play("out");
        Step(2);

        Assert.Equal(["in", "out"], copy.States.Select(s => s.Name));
        // Two frames put the copy at 0.25 s of "out": alpha has reached 0 and time is 0.25 / 0.5,
        // so curves and Length both came through the capture.
        Assert.Equal(0f, black.Color.a);
        Assert.Equal(0.5f, copy.NormalizedTime);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_misspelt_state_member_is_one_error_naming_where_and_nothing_is_built()
    {
        var json = Overlay.Replace("\"Name\": \"out\"", "\"Nmae\": \"out\"");
        Assert.Null(Template.Parse("overlay", json).Instantiate());

        var error = Assert.Single(log.Errors);
        Assert.Contains("template 'overlay'", error);
        Assert.Contains("Animator.States", error);
        // The index counts from zero, so [1] is the second state, the one whose key was misspelt.
        Assert.Contains("[1]", error);
        Assert.Contains("MotionState", error);
        Assert.Contains("Nmae", error);
    }
}
