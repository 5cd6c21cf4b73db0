/*
 * Checks how ScreenScaleUtil places an 800 by 480 design area on screens of other sizes. The
 * calculation is tested directly through GetScreenScaleMatrix, then through the static mode,
 * design size and rate that Update and the setters refresh, and last through the Begin and End
 * pair that swaps the drawing matrix. Because that state is static, the tests that read it first
 * refresh it, by calling Update or by stepping an engine that holds a ScreenResizeWatch.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class ScreenScaleTests
{
    /// <summary>
    /// Fit takes the smaller of the two axis ratios, Full the larger and Center 1; the leftover
    /// space is then halved. On 1920 by 1080 the ratios are 2.4 and 2.25, so Fit leaves (1920 - 800
    /// * 2.25) / 2 = 60 at the side, while Full overflows vertically by (1080 - 480 * 2.4) / 2 =
    /// -36.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, ScreenScaleType.Fit, 2.25f, 60f, 0f)]
    [InlineData(1920, 1080, ScreenScaleType.Full, 2.4f, 0f, -36f)]
    [InlineData(1600, 960, ScreenScaleType.Center, 1f, 400f, 240f)]
    [InlineData(1080, 1920, ScreenScaleType.Fit, 1.35f, 0f, 636f)]
    [InlineData(1080, 1920, ScreenScaleType.Full, 4f, -1060f, 0f)]
    [InlineData(800, 480, ScreenScaleType.Fit, 1f, 0f, 0f)]
    public void Placement_of_the_design_area_per_screen_and_mode(int width, int height, ScreenScaleType mode, float rate, float x, float y)
    {
        using var engine = new TestEngine(width, height);

        var m = ScreenScaleUtil.GetScreenScaleMatrix(new Vector2(800, 480), mode, out var got);

        Assert.Equal(rate, got, 4);
        // The design origin pins the offset, and the opposite corner below pins the scale on both
        // axes.
        AssertPoint(new Vector3(x, y, 0), m.MultiplyPoint3x4(Vector3.zero));
        AssertPoint(new Vector3(x + 800 * rate, y + 480 * rate, 0), m.MultiplyPoint3x4(new Vector3(800, 480, 0)));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void None_is_the_identity_whatever_the_screen(int width, int height)
    {
        using var engine = new TestEngine(width, height);

        Assert.Equal(Matrix4x4.identity, ScreenScaleUtil.GetScreenScaleMatrix(new Vector2(800, 480), ScreenScaleType.None, out var rate));
        Assert.Equal(1f, rate);
    }

    [Fact]
    public void Starts_in_fit_mode_and_rewriting_the_same_mode_keeps_the_matrix_until_update()
    {
        using var engine = new TestEngine(1920, 1080);
        ScreenScaleUtil.Update();
        Assert.Equal((ScreenScaleType.Fit, 2.25f, new Vector2(800, 480)), (ScreenScaleUtil.ScaleType, ScreenScaleUtil.ScaleRate, ScreenScaleUtil.ScreenSize));

        engine.Backend.Resize(1080, 1920);
        // Writing the mode it already has does not recompute, so the rate still belongs to the old
        // screen until Update runs.
        ScreenScaleUtil.ScaleType = ScreenScaleType.Fit;
        Assert.Equal(2.25f, ScreenScaleUtil.ScaleRate);

        ScreenScaleUtil.Update();
        Assert.Equal(1.35f, ScreenScaleUtil.ScaleRate, 4);

        // A changed mode or design size takes effect at once, without Update: 1920 / 480 = 4, then
        // 1 when the design size equals the screen.
        ScreenScaleUtil.ScaleType = ScreenScaleType.Full;
        Assert.Equal(4f, ScreenScaleUtil.ScaleRate, 4);
        ScreenScaleUtil.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(1f, ScreenScaleUtil.ScaleRate, 4);
    }

    [Fact]
    public void A_window_resize_recomputes_the_placement()
    {
        using var engine = new TestEngine(1920, 1080);
        // The test never calls Update itself; the component has to notice the new size during a
        // step.
        new SceneObject("host").AddComponent<ScreenResizeWatch>();
        engine.Step();
        Assert.Equal(2.25f, ScreenScaleUtil.ScaleRate);

        engine.Backend.Resize(1080, 1920);
        engine.Step();

        Assert.Equal(1.35f, ScreenScaleUtil.ScaleRate, 4);
    }

    private sealed class NestedPlacement : Component
    {
        public readonly List<Matrix4x4> Seen = [];

        protected override void OnDrawImmediate()
        {
            // A matrix other than the identity is set first, so the test can tell restoring the
            // earlier matrix from resetting it.
            ImmediateDraw.Matrix = Matrix4x4.Translate(new Vector3(5, 7, 0));
            ScreenScaleUtil.BeginScreenScale();
            Seen.Add(ImmediateDraw.Matrix);
            ScreenScaleUtil.BeginScreenScale(ScreenScaleType.Center);
            Seen.Add(ImmediateDraw.Matrix);
            ScreenScaleUtil.EndScreenScale();
            Seen.Add(ImmediateDraw.Matrix);
            ScreenScaleUtil.EndScreenScale();
            Seen.Add(ImmediateDraw.Matrix);
        }
    }

    [Fact]
    public void Placements_do_not_nest_and_one_end_restores_the_matrix_saved_by_the_first_begin()
    {
        using var engine = new TestEngine(1920, 1080);
        ScreenScaleUtil.Update();
        var probe = new SceneObject("gui").AddComponent<NestedPlacement>();

        engine.Step();

        var before = Matrix4x4.Translate(new Vector3(5, 7, 0));
        var placed = before * ScreenScaleUtil.ScaleMatrix;
        // The second begin changes nothing, even with another mode, and the second end finds
        // nothing left to undo. Exactly four entries also means one drawing pass in the step.
        Assert.Equal([placed, placed, before, before], probe.Seen);
        // Design coordinates are placed first, then the earlier matrix applies.
        AssertPoint(new Vector3(65, 7, 0), placed.MultiplyPoint3x4(Vector3.zero));
    }

    private static void AssertPoint(Vector3 expected, Vector3 actual)
    {
        // Compared to three decimals because rates such as 1.35 have no exact float form.
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.z, actual.z, 3);
    }
}
