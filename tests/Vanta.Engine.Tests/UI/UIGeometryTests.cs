/*
 * Checks that a screen point maps to the right place inside a rectangle, both on a canvas drawn
 * straight to the screen, where the camera argument is null, and on one seen through a perspective
 * camera. Layout is forced before each query, because no engine frame runs in these tests.
 */
namespace Vanta.Engine.Tests.UI;

public class UIGeometryTests
{
    [Fact]
    public void Screen_points_land_in_rectangles_of_a_screen_space_canvas()
    {
        using var t = new TestEngine(540, 1080);   // canvas scale 0.5
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var rect = new SceneObject("panel", canvas.Transform).AddComponent<LayoutRect>();
        rect.SizeDifference = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(100, 0);
        canvas.ForceLayout();

        // The panel's centre is canvas (100, 0): screen (270 + 50, 540).
        Assert.True(UIGeometry.ScreenToLocal(rect, new Vector2(320, 540), null, out var centre));
        Assert.Equal(Vector2.zero, centre);
        // Half the panel is 100 × 50 canvas units, or 50 × 25 pixels at scale 0.5, so its upper
        // right corner lies at (370, 565). The two checks below try x just inside and just outside
        // that edge.
        Assert.True(UIGeometry.ScreenToLocal(rect, new Vector2(370, 565), null, out var corner));
        Assert.Equal(new Vector2(100, 50), corner);
        Assert.True(UIGeometry.ContainsScreenPoint(rect, new Vector2(369, 564), null));
        Assert.False(UIGeometry.ContainsScreenPoint(rect, new Vector2(372, 540), null));
    }

    [Fact]
    public void Screen_points_land_in_rectangles_of_a_canvas_seen_through_a_perspective_camera()
    {
        using var t = new TestEngine(1080, 2160);
        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0, 0, -50);
        var cam = camObj.AddComponent<Vanta.Engine.Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        canvas.RenderCamera = cam;
        var rect = new SceneObject("panel", canvas.Transform).AddComponent<LayoutRect>();
        rect.AnchoredPosition = new Vector2(-300, 400);
        canvas.ForceLayout();

        // The canvas fills the view, so canvas units and screen pixels agree at scale 1 from the centre.
        Assert.True(UIGeometry.ScreenToLocal(rect, new Vector2(540 - 300 + 20, 1080 + 400 - 10), cam, out var local));
        // The panel's centre is at pixel (240, 1480), and the queried point (260, 1470) lies 20
        // right of it and 10 below.
        Assert.Equal(20f, local.x, 2);
        Assert.Equal(-10f, local.y, 2);
        // The world point found under the screen's centre must lie on the canvas plane, so its
        // depth from the camera equals the plane distance.
        Assert.True(UIGeometry.ScreenToWorldInPlane(rect, new Vector2(540, 1080), cam, out var world));
        Assert.Equal(canvas.PlaneDistance, cam.WorldToScreenPoint(world).z, 2);
    }
}
