/*
 * Checks the camera's conversions between world and screen points, its rays, the choice of the
 * main camera and which camera sets the clear colour. Screen points are in pixels from the bottom
 * left, with z as the distance in front of the camera. MakeCamera needs a live TestEngine, so each
 * test creates the engine first, and its 800 × 600 size fixes the expected pixels.
 */
namespace Vanta.Engine.Tests.Camera;

public class CameraTests
{
    /// <summary>
    /// The camera type is written with its namespace because the bare name Camera means the
    /// enclosing namespace here.
    /// </summary>
    private static Vanta.Engine.Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Vanta.Engine.Camera>();
        cam.Orthographic = orthographic;
        // Both lens settings are filled in, but only one counts: the half height of 4 for
        // orthographic cameras, the 60 degree vertical angle for perspective ones.
        cam.OrthographicSize = 4;
        cam.FieldOfView = 60;
        return cam;
    }

    [Theory]
    [InlineData(true, 0f, 0f, 0f, 0f)]
    [InlineData(true, 3f, -2f, 10f, 0f)]
    [InlineData(true, 3f, -2f, 10f, 30f)]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    [InlineData(false, 3f, -2f, 10f, 0f)]
    [InlineData(false, -7f, 1f, -5f, 45f)]
    public void World_and_screen_points_round_trip(bool ortho, float cx, float cy, float cz, float yaw)
    {
        using var t = new TestEngine(800, 600);
        var cam = MakeCamera(ortho, new Vector3(cx, cy, cz), new Vector3(0, yaw, 0));
        // The points cover a corner, the centre, a near point by the right edge and a far one.
        // None has zero depth, where a perspective camera would map every pixel to one point.
        foreach (var screen in new[] { new Vector3(0, 0, 5), new Vector3(400, 300, 12), new Vector3(799, 1, 0.5f), new Vector3(123, 456, 100) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.x, back.x, 2);
            Assert.Equal(screen.y, back.y, 2);
            Assert.Equal(screen.z, back.z, 3);
        }
    }

    [Fact]
    public void Orthographic_view_spans_its_size_vertically_and_the_aspect_horizontally()
    {
        using var t = new TestEngine(800, 600);
        var cam = MakeCamera(true, new Vector3(0, 0, -10), Vector3.zero);
        // Half height 4, half width 4 × 800/600.
        Assert.Equal(new Vector3(400, 300, 10), cam.WorldToScreenPoint(Vector3.zero));
        var topRight = cam.WorldToScreenPoint(new Vector3(4f * 800 / 600, 4, 0));
        Assert.Equal(800f, topRight.x, 2);
        Assert.Equal(600f, topRight.y, 2);
    }

    [Fact]
    public void Perspective_view_shrinks_with_distance()
    {
        using var t = new TestEngine(800, 600);
        var cam = MakeCamera(false, Vector3.zero, Vector3.zero);
        // Half of the 60 degree view is 30 degrees, or π/6, so the top edge at distance 10 is
        // about 5.77 units up.
        float halfHeightAt10 = 10 * MathF.Tan(MathF.PI / 6);
        var top = cam.WorldToScreenPoint(new Vector3(0, halfHeightAt10, 10));
        Assert.Equal(400f, top.x, 2);
        Assert.Equal(600f, top.y, 2);
        var fartherSame = cam.WorldToScreenPoint(new Vector3(0, halfHeightAt10, 20));
        // At twice the distance the same height covers half as many pixels above the centre: 300 +
        // 150 = 450.
        Assert.Equal(450f, fartherSame.y, 2);
    }

    [Fact]
    public void A_camera_turned_round_sees_behind_the_origin()
    {
        using var t = new TestEngine(800, 600);
        var cam = MakeCamera(true, Vector3.zero, new Vector3(0, 180, 0));
        // The camera now looks along -z, so this point is 5 units in front. One unit is 300 / 4 =
        // 75 pixels, which puts it near x = 325.
        var p = cam.WorldToScreenPoint(new Vector3(1, 0, -5));
        Assert.Equal(5f, p.z, 3);
        Assert.True(p.x < 400, "with the camera turned round, +x appears on the left");
    }

    [Fact]
    public void Screen_ray_passes_through_the_world_point_it_came_from()
    {
        using var t = new TestEngine(800, 600);
        var cam = MakeCamera(false, new Vector3(1, 2, -3), new Vector3(10, 20, 0));
        var world = cam.ScreenToWorldPoint(new Vector3(200, 100, 50));
        var ray = cam.ScreenToRay(new Vector2(200, 100));
        var toPoint = world - ray.Origin;
        // Scaling the direction by the distance lands on the point only if Direction has unit
        // length.
        var alongRay = ray.Direction * toPoint.magnitude;
        Assert.True((alongRay - toPoint).magnitude < 1e-2f, $"{alongRay} vs {toPoint}");
        // The ray starts 2 units before a plane through the point and runs along its normal, so it
        // enters at 2.
        Assert.True(new Plane(Vector3.forward, world).Intersect(new Ray(world - Vector3.forward * 2, Vector3.forward), out var enter));
        Assert.Equal(2f, enter, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var t = new TestEngine();
        var other = MakeCamera(true, Vector3.zero, Vector3.zero);
        Assert.Null(Vanta.Engine.Camera.Main);
        var main = MakeCamera(false, Vector3.zero, Vector3.zero);
        main.SceneObject.Tag = Vanta.Engine.Camera.MainCameraTag;
        Assert.Same(main, Vanta.Engine.Camera.Main);
        main.Enabled = false;
        Assert.Null(Vanta.Engine.Camera.Main);
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Null(Vanta.Engine.Camera.Main);
        // The main camera is enabled again here, but its object is inactive, which is enough to
        // drop it from the list.
        Assert.Equal([other], Vanta.Engine.Camera.AllCameras);
    }

    [Fact]
    public void The_lowest_depth_camera_clears_the_frame()
    {
        using var t = new TestEngine();
        var back = MakeCamera(true, Vector3.zero, Vector3.zero);
        back.ClearColor = Color.blue;
        // The other camera keeps its default depth, so -1 makes this one the lowest until it is
        // disabled and the clear colour passes to the other.
        back.Depth = -1;
        var front = MakeCamera(true, Vector3.zero, Vector3.zero);
        front.ClearColor = Color.red;
        t.Step();
        Assert.Equal(Color.blue, t.Engine.Renderer.ClearColor);
        back.Enabled = false;
        t.Step();
        Assert.Equal(Color.red, t.Engine.Renderer.ClearColor);
    }
}
