/*
 * Checks text that is written out character by character, first through TextWriteOut.At for a
 * given progress, then through a tween running on an engine. At works from the progress alone, so
 * a writer can be asked for any point in any order. With rich text on, tags are not counted as
 * characters and are written whole.
 */
using System.Text.RegularExpressions;

namespace Vanta.Engine.Tests.Tweens;

public class TextWriteOutTests
{
    [Theory]
    [InlineData("hello", false, 0f, "")]
    [InlineData("hello", false, 0.3f, "he")]        // 1.5 rounds up
    [InlineData("hello", false, 0.5f, "hel")]       // 2.5 rounds up
    [InlineData("hello", false, 0.99f, "hello")]
    [InlineData("hello", false, 1.2f, "hello")]     // an overshooting ease
    [InlineData("hello", false, -0.2f, "")]
    [InlineData("比赛开始", false, 0.5f, "比赛")]
    [InlineData("a😀b", false, 0.5f, "a😀")]        // a pair is one character, never cut
    [InlineData("<color=#ff0000>ab</color>cd", true, 0.25f, "<color=#ff0000>a")]
    [InlineData("<color=#ff0000>ab</color>cd", true, 0.5f, "<color=#ff0000>ab</color>")]
    [InlineData("<color=#ff0000>ab</color>cd", true, 0f, "<color=#ff0000>")]
    [InlineData("<color=#ff0000>ab</color>cd", false, 0.25f, "<color=")] // rich off: 7 of 27 characters
    [InlineData("x<b>y</b>", true, 1f, "x<b>y</b>")]
    [InlineData("1 < 2 and 3 > 2", true, 0.4f, "1 < 2 ")]  // no tag: a lone bracket is a character
    public void At_progress_p_the_first_rounded_p_times_n_characters_are_written(string text, bool rich, float p, string expected)
    {
        // With n visible characters, p * n is rounded with halves going up and held between 0 and
        // n. The coloured text has n = 4, so 0.5 writes two, and the closing tag straight after
        // them comes along. At 0 the opening tag is already there.
        Assert.Equal(expected, new TextWriteOut(text, rich, scramble: false).At(p));
    }

    [Theory]
    [InlineData("98765", false, 0.4f, "98", 3)]
    [InlineData("<b>12</b>345", true, 0.4f, "<b>12</b>", 3)]
    [InlineData("goal", false, 0f, "", 4)]
    public void Scramble_shows_one_random_digit_per_character_still_to_come(string text, bool rich, float p, string written, int digits)
    {
        // The fixed seed makes the digits repeat from run to run; the test checks only how many
        // there are.
        var writer = new TextWriteOut(text, rich, scramble: true, new Random(5));
        var shown = writer.At(p);

        Assert.StartsWith(written, shown);
        Assert.Matches(new Regex($"^[0-9]{{{digits}}}$"), shown[written.Length..]);
        Assert.Equal(text, writer.At(1f));
    }

    [Fact]
    public void A_text_tween_writes_out_on_unscaled_time_and_ends_on_the_whole_text()
    {
        using var t = new TestEngine();
        var text = new SceneObject("label").AddComponent<Text>();
        text.Value = "old";
        // Scaled time stands still, so the text can advance only because the tween is unscaled.
        t.Engine.Clock.TimeScale = 0;
        t.Engine.Motion.Tweens.WriteText(text, "<b>GOAL</b>!", new TweenOptions(1) { Ease = Ease.Linear, Unscaled = true }, rich: true);
        // Starting the tween leaves the old text in place until the first step.
        Assert.Equal("old", text.Value);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            t.Engine.Step(0.25f);
            seen.Add(text.Value);
        }
        // GOAL! has five visible characters, so quarter steps give 1.25, 2.5, 3.75 and 5, rounded
        // to 1, 3, 4 and 5.
        Assert.Equal(["<b>G", "<b>GOA", "<b>GOAL</b>", "<b>GOAL</b>!"], seen);
    }
}
