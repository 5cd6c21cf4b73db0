/*
 * Checks cameras that draw into part of the screen, and the canvas geometry and hit tests that
 * rely on them. The first test uses plain world points; the others build a UIScene and compare
 * CanvasToScreenPoint, WorldToScreenPoint, UIGeometry and HitTest, which must agree on where a
 * rectangle is. Layout has to run before positions are read, either through ForceLayout or a step.
 */
using Vanta.Engine.Tests.UI;

namespace Vanta.Engine.Tests.Camera;

public class CameraViewportTests
{
    [Fact]
    public void A_camera_drawing_into_the_right_half_maps_its_view_onto_that_half()
    {
        using var t = new TestEngine(800, 600);
        var cam = new SceneObject("cam").AddComponent<Vanta.Engine.Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = true;
        cam.OrthographicSize = 3;
        // The viewport is given in fractions of the screen: x from 400 to 800 pixels at full
        // height, so its centre is at (600, 300).
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);

        Assert.Equal(new Vector3(600, 300, 10), cam.WorldToScreenPoint(Vector3.zero));
        // Half height 3; the half-screen viewport is 400 × 600, so half width 2.
        var corner = cam.WorldToScreenPoint(new Vector3(2, 3, 0));
        Assert.Equal(800f, corner.x, 2);
        Assert.Equal(600f, corner.y, 2);
        // Pixel (400, 0) is the lower left corner of the viewport, not of the screen, so it maps
        // to (-2, -3) in the world.
        var world = cam.ScreenToWorldPoint(new Vector3(400, 0, 10));
        Assert.Equal(-2f, world.x, 3);
        Assert.Equal(-3f, world.y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_world_and_rectangle_points_agree_on_a_canvas_in_front_of_its_camera(bool orthographic)
    {
        using var s = new UIScene();
        var cam = new SceneObject("UICamera").AddComponent<Vanta.Engine.Camera>();
        cam.Transform.Position = new Vector3(5, 0, -50);
        cam.Orthographic = orthographic;
        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);   // the upper half: 1080 × 1080
        s.Canvas.RenderCamera = cam;
        var box = s.Box("box", 540, 1080, record: false);
        var rect = box.GetComponent<LayoutRect>()!;
        rect.AnchoredPosition = new Vector2(100, 50);
        s.Canvas.ForceLayout();

        var screen = s.Canvas.CanvasToScreenPoint(new Vector2(100, 50));
        var seen = cam.WorldToScreenPoint(rect.Position);
        Assert.Equal(screen.x, seen.x, 1);
        Assert.Equal(screen.y, seen.y, 1);
        // The canvas must land inside the camera's upper half of the 2160 pixel high screen.
        Assert.InRange(screen.y, 1080f, 2160f);

        // The offset is in canvas units, and ScaleFactor turns it into pixels. Converting back
        // must give (30, -20) from the rectangle's own position.
        Assert.True(UIGeometry.ScreenToLocal(rect, screen + new Vector2(30, -20) * s.Canvas.ScaleFactor, cam, out var local));
        Assert.Equal(30f, local.x, 1);
        Assert.Equal(-20f, local.y, 1);
        Assert.True(UIGeometry.ScreenToWorldInPlane(rect, screen, cam, out var world));
        Assert.Equal(0f, (world - rect.Position).magnitude, 2);
        Assert.Same(box, s.Events.HitTest(screen));
    }

    [Theory]
    [InlineData("edge-on to the camera")]
    [InlineData("behind the camera")]
    public void A_ray_that_never_meets_the_rectangle_plane_gives_the_zero_vector(string situation)
    {
        using var s = new UIScene();
        var cam = new SceneObject("cam").AddComponent<Vanta.Engine.Camera>();
        cam.Transform.Position = new Vector3(540, 1080, -10);
        var rect = s.Box("box", 540, 1080, record: false).GetComponent<LayoutRect>()!;
        // Turned 90 degrees about y, the rectangle's plane runs along the orthographic view
        // direction, so the ray is parallel to it. In the other case the camera is turned 180
        // degrees and the plane lies behind the ray's start.
        if (situation == "edge-on to the camera") { cam.Orthographic = true; rect.LocalRotation = Quaternion.Euler(0, 90, 0); }
        else cam.Transform.LocalRotation = Quaternion.Euler(0, 180, 0);

        Assert.False(UIGeometry.ScreenToWorldInPlane(rect, new Vector2(540, 1080), cam, out var world));
        // The out values are checked too, because a failed conversion must give zero and not a
        // leftover point.
        Assert.Equal(Vector3.zero, world);
        Assert.False(UIGeometry.ScreenToLocal(rect, new Vector2(540, 1080), cam, out var local));
        Assert.Equal(Vector2.zero, local);
    }

    [Fact]
    public void A_canvas_on_UI_seen_by_a_UI_only_camera_draws_and_hits_a_child_left_on_Default()
    {
        using var s = new UIScene();
        var cam = new SceneObject("UICamera").AddComponent<Vanta.Engine.Camera>();
        cam.Orthographic = true;
        // The mask has one bit per layer, so this camera sees the UI layer and nothing else.
        cam.LayerMask = 1 << Layers.UI;
        s.Canvas.SceneObject.Layer = Layers.UI;
        s.Canvas.RenderCamera = cam;
        var panel = s.Box("panel", 540, 1080, record: false);
        // The panel's own layer is outside the camera's mask. It can be drawn and hit only if the
        // canvas's layer decides for its children.
        panel.Layer = Layers.Default;
        s.Test.Step();

        Assert.Same(panel, s.Events.HitTest(s.Canvas.CanvasToScreenPoint(Vector2.zero)));
        Assert.False(s.Test.Engine.Renderer.List.Vertices.IsEmpty, "the panel was drawn");
    }
}
