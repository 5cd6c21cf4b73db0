/*
 * Checks how a canvas sizes itself to the screen or to a camera's view, and how points convert
 * between screen and canvas. Most checks stretch a child over the canvas or compare sizes after a
 * frame, since a resize is taken up by the next engine step. Canvas points are measured from the
 * centre of the screen, screen points from its lower left corner.
 */
namespace Vanta.Engine.Tests.UI;

public class UICanvasTests
{
    // Screens narrower than 1:2 keep the canvas 1080 wide; wider ones keep it 2160 tall.
    [Theory]
    [InlineData(1080, 2160, 1080f, 2160f, 1f)]
    [InlineData(540, 1080, 1080f, 2160f, 0.5f)]
    [InlineData(1080, 2400, 1080f, 2400f, 1f)]
    [InlineData(540, 1200, 1080f, 2400f, 0.5f)]
    [InlineData(720, 1280, 1215f, 2160f, 1280f / 2160f)]
    [InlineData(1536, 2048, 1620f, 2160f, 2048f / 2160f)]
    [InlineData(1920, 1080, 3840f, 2160f, 0.5f)]
    public void Canvas_fits_the_reference_and_gives_the_extra_length_to_the_long_side(int width, int height, float canvasW, float canvasH, float scale)
    {
        using var t = new TestEngine(width, height);
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        t.Step();

        // The scale is the smaller of width / 1080 and height / 2160, and the size is the screen
        // divided by it. For 720 × 1280 the ratios are 0.667 and 0.593, so the scale is 0.593 and
        // the canvas is 720 / 0.593 = 1215 wide and 2160 tall.
        Assert.Equal(canvasW, canvas.Size.x, 2);
        Assert.Equal(canvasH, canvas.Size.y, 2);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.Rect.SizeDifference.x, 2);
        Assert.Equal(canvasW, canvas.Rect.Rect.width, 2);

        // A child stretched over the canvas covers exactly the screen.
        var full = new SceneObject("full", canvas.Transform).AddComponent<LayoutRect>();
        full.LowerLeftAnchor = Vector2.zero;
        full.UpperRightAnchor = Vector2.one;
        full.SizeDifference = Vector2.zero;
        var corners = full.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right.
        Assert.Equal(0f, corners[0].x, 2);
        Assert.Equal(0f, corners[0].y, 2);
        Assert.Equal(width, corners[2].x, 2);
        Assert.Equal(height, corners[2].y, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        using var t = new TestEngine(540, 1200);
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();

        // At 540 × 1200 the scale is 0.5 and the canvas is 1080 × 2400, so the screen's centre
        // becomes zero and its corners ±(540, 1200). No frame has run yet, so the conversion must
        // work on a canvas that was just added.
        Assert.Equal(Vector2.zero, canvas.ScreenToCanvasPoint(new Vector2(270, 600)));
        Assert.Equal(new Vector2(-540, -1200), canvas.ScreenToCanvasPoint(Vector2.zero));
        Assert.Equal(new Vector2(540, 1200), canvas.ScreenToCanvasPoint(new Vector2(540, 1200)));
        var p = new Vector2(123.5f, 987.25f);
        Assert.Equal(p, canvas.CanvasToScreenPoint(canvas.ScreenToCanvasPoint(p)));
    }

    [Fact]
    public void Resizing_the_window_refits_the_canvas_on_the_next_frame()
    {
        using var t = new TestEngine(1080, 2160);
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        t.Step();
        t.Backend.Resize(1920, 1080);
        t.Step();
        Assert.Equal(new Vector2(3840, 2160), canvas.Size);
    }

    [Fact]
    public void With_a_render_camera_the_canvas_fills_the_camera_view()
    {
        using var t = new TestEngine(1080, 2160);
        var camObj = new SceneObject("GUICamera");
        var cam = camObj.AddComponent<Vanta.Engine.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        // The camera stands away from the origin, so a canvas that did not follow it would miss
        // the view.
        camObj.Transform.Position = new Vector3(5, 5, -10);
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        canvas.RenderCamera = cam;
        t.Step();

        var full = new SceneObject("full", canvas.Transform).AddComponent<LayoutRect>();
        full.LowerLeftAnchor = Vector2.zero;
        full.UpperRightAnchor = Vector2.one;
        full.SizeDifference = Vector2.zero;
        var corners = full.GetWorldCorners();
        // Projecting the corners back through the camera must give the screen's own corners, and
        // their depth must be the canvas's plane distance.
        var lowerLeft = cam.WorldToScreenPoint(corners[0]);
        var upperRight = cam.WorldToScreenPoint(corners[2]);
        Assert.Equal(0f, lowerLeft.x, 2);
        Assert.Equal(0f, lowerLeft.y, 2);
        Assert.Equal(1080f, upperRight.x, 2);
        Assert.Equal(2160f, upperRight.y, 2);
        Assert.Equal(canvas.PlaneDistance, lowerLeft.z, 3);
    }
}
