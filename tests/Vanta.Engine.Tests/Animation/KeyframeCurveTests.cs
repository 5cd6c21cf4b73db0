/*
 * Evaluates keyframe curves at single times and compares them with values worked out by hand.
 * Cases supplies the rows, covering times outside the keys, sloped and flat pieces, unsorted keys
 * and an empty curve, and Evaluates runs once for each row.
 */
namespace Vanta.Engine.Tests.Animation;

public class KeyframeCurveTests
{
    /// <summary>
    /// Key arguments are time, value, slope in and slope out, with slopes flat when left out. Flat
    /// ease at 0.25: 3 × 0.0625 - 2 × 0.015625 = 0.15625. Slopes are per unit of time, so the
    /// two-second piece with slopes 2 and -2 gives 0.125 × 2 × 2 twice, which is 1 at its middle.
    /// </summary>
    public static TheoryData<string, KeyframeCurve, float, float> Cases() => new()
    {
        { "flat default of an effect", new KeyframeCurve(new Keyframe(0, 1), new Keyframe(2, 1)), 7.5f, 1f },
        { "before the first key holds it", new KeyframeCurve(new Keyframe(1, 3), new Keyframe(2, 5)), -4f, 3f },
        { "after the last key holds it", new KeyframeCurve(new Keyframe(1, 3), new Keyframe(2, 5)), 9f, 5f },
        { "flat slopes ease in and out", new KeyframeCurve(new Keyframe(0, 0), new Keyframe(1, 1)), 0.25f, 0.15625f },
        { "flat slopes pass the middle at half", new KeyframeCurve(new Keyframe(0, 0), new Keyframe(1, 1)), 0.5f, 0.5f },
        { "a line is straight", KeyframeCurve.Line(0.3f, 0, 1), 0.075f, 0.25f },
        { "slopes scale with the piece", new KeyframeCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 0, -2, 0)), 1f, 1f },
        { "keys given out of order are sorted", new KeyframeCurve(new Keyframe(2, 4, 2, 2), new Keyframe(0, 0, 2, 2)), 0.5f, 1f },
        { "the middle piece of three", new KeyframeCurve(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(3, 20)), 2f, 15f },
        { "no keys", new KeyframeCurve(), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates(string name, KeyframeCurve curve, float time, float expected)
    {
        float got = curve.Evaluate(time);
        // The tolerance absorbs float rounding, and the row's name goes into the message to tell
        // which curve failed.
        Assert.True(Math.Abs(expected - got) < 1e-5, $"{name}: {got}, not {expected}");
    }
}
