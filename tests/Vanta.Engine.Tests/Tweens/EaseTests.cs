/*
 * Pins the easing functions by number and by shape. One test casts each integer code to Ease and
 * compares five sample points with written-down values, so renumbering the enum or changing a
 * curve fails. Another takes the named members in groups of in, out and in-out and checks the
 * symmetries that tie them together, which covers points between those samples. The last checks
 * the codes just outside the valid range.
 */
namespace Vanta.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// The expected values are rounded to six decimals and the progress is passed as a float, so
    /// exact equality is not possible.
    /// </summary>
    private const double Tolerance = 1e-5;

    // Written down from the standard easing equations (back 1.70158, elastic period 0.3 and 0.45 for
    // in-out), and for the flashes from our definition: three runs start→end→start→end.
    [Theory]
    [InlineData(0, 0, 0.4375, 0.75, 0.9375, 1)] // default: quad out
    [InlineData(1, 0, 0.25, 0.5, 0.75, 1)]
    [InlineData(2, 0, 0.07612, 0.292893, 0.617317, 1)] // sine
    [InlineData(3, 0, 0.382683, 0.707107, 0.92388, 1)]
    [InlineData(4, 0, 0.146447, 0.5, 0.853553, 1)]
    [InlineData(5, 0, 0.0625, 0.25, 0.5625, 1)] // quad
    [InlineData(6, 0, 0.4375, 0.75, 0.9375, 1)]
    [InlineData(7, 0, 0.125, 0.5, 0.875, 1)]
    [InlineData(8, 0, 0.015625, 0.125, 0.421875, 1)] // cubic
    [InlineData(9, 0, 0.578125, 0.875, 0.984375, 1)]
    [InlineData(10, 0, 0.0625, 0.5, 0.9375, 1)]
    [InlineData(11, 0, 0.003906, 0.0625, 0.316406, 1)] // quart
    [InlineData(12, 0, 0.683594, 0.9375, 0.996094, 1)]
    [InlineData(13, 0, 0.03125, 0.5, 0.96875, 1)]
    [InlineData(14, 0, 0.000977, 0.03125, 0.237305, 1)] // quint
    [InlineData(15, 0, 0.762695, 0.96875, 0.999023, 1)]
    [InlineData(16, 0, 0.015625, 0.5, 0.984375, 1)]
    [InlineData(17, 0, 0.005524, 0.03125, 0.176777, 1)] // expo
    [InlineData(18, 0, 0.823223, 0.96875, 0.994476, 1)]
    [InlineData(19, 0, 0.015625, 0.5, 0.984375, 1)]
    [InlineData(20, 0, 0.031754, 0.133975, 0.338562, 1)] // circ
    [InlineData(21, 0, 0.661438, 0.866025, 0.968246, 1)]
    [InlineData(22, 0, 0.066987, 0.5, 0.933013, 1)]
    [InlineData(23, 0, -0.005524, -0.015625, 0.088388, 1)] // elastic
    [InlineData(24, 0, 0.911612, 1.015625, 1.005524, 1)]
    [InlineData(25, 0, 0.011969, 0.5, 0.988031, 1)]
    [InlineData(26, 0, -0.064137, -0.087698, 0.18259, 1)] // back
    [InlineData(27, 0, 0.81741, 1.087697, 1.064137, 1)]
    [InlineData(28, 0, -0.099682, 0.5, 1.099682, 1)]
    [InlineData(29, 0, 0.027344, 0.234375, 0.527344, 1)] // bounce
    [InlineData(30, 0, 0.472656, 0.765625, 0.972656, 1)]
    [InlineData(31, 0, 0.117188, 0.5, 0.882812, 1)]
    [InlineData(32, 0, 0.75, 0.5, 0.25, 1)] // flash: linear runs
    [InlineData(33, 0, 0.5625, 0.75, 0.0625, 1)] // quad-in runs
    [InlineData(34, 0, 0.9375, 0.25, 0.4375, 1)] // quad-out runs
    [InlineData(35, 0, 0.875, 0.5, 0.125, 1)] // quad-in-out runs
    public void Every_code_follows_its_equation(int code, double at0, double at25, double at50, double at75, double at100)
    {
        // A cast accepts any integer, even one without a named member, so IsDefined is checked
        // separately.
        var ease = (Ease)code;
        Assert.True(EaseFunctions.IsDefined(code));
        Assert.Equal(at0, EaseFunctions.Evaluate(ease, 0f), Tolerance);
        // For the linear flash, code 32, a quarter of the way is 0.75 of the first of three runs,
        // giving 0.75. Halfway is 1.5 runs, in the middle of the way back, giving 0.5, and three
        // quarters is 2.25 runs, giving 0.25.
        Assert.Equal(at25, EaseFunctions.Evaluate(ease, 0.25f), Tolerance);
        Assert.Equal(at50, EaseFunctions.Evaluate(ease, 0.5f), Tolerance);
        Assert.Equal(at75, EaseFunctions.Evaluate(ease, 0.75f), Tolerance);
        Assert.Equal(at100, EaseFunctions.Evaluate(ease, 1f), Tolerance);
    }

    /// <summary>
    /// Each row must keep the order in, out, in-out, because the test takes them by position. A new
    /// family with these three forms needs a row here to have its symmetry checked.
    /// </summary>
    public static TheoryData<Ease, Ease, Ease> Families() => new()
    {
        { Ease.SineIn, Ease.SineOut, Ease.SineInOut },
        { Ease.QuadIn, Ease.QuadOut, Ease.QuadInOut },
        { Ease.CubicIn, Ease.CubicOut, Ease.CubicInOut },
        { Ease.QuartIn, Ease.QuartOut, Ease.QuartInOut },
        { Ease.QuintIn, Ease.QuintOut, Ease.QuintInOut },
        { Ease.ExpoIn, Ease.ExpoOut, Ease.ExpoInOut },
        { Ease.CircIn, Ease.CircOut, Ease.CircInOut },
        { Ease.ElasticIn, Ease.ElasticOut, Ease.ElasticInOut },
        { Ease.BackIn, Ease.BackOut, Ease.BackInOut },
        { Ease.BounceIn, Ease.BounceOut, Ease.BounceInOut },
        { Ease.FlashIn, Ease.FlashOut, Ease.FlashInOut },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease inEase, Ease outEase, Ease inOut)
    {
        // Dividing by 40 gives 41 samples 0.025 apart, with both ends and the midpoint among them.
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            // The out curve is the in curve turned by half a circle. For quad at 0.25 that is 1 -
            // 0.75 * 0.75 = 0.4375, the value listed for code 6.
            Assert.Equal(1 - EaseFunctions.Evaluate(inEase, 1 - t), EaseFunctions.Evaluate(outEase, t), 1e-4);
            // An in-out curve is its own image under the same turn, which forces it through 0.5 at
            // the midpoint.
            Assert.Equal(1 - EaseFunctions.Evaluate(inOut, 1 - t), EaseFunctions.Evaluate(inOut, t), 1e-4);
        }
    }

    /// <summary>
    /// The valid codes run from 0 to 35, so these are the nearest neighbours on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(36)]
    public void Codes_outside_the_table_are_not_defined(int code) => Assert.False(EaseFunctions.IsDefined(code));
}
