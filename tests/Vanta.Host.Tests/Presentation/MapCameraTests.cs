/*
 * Covers two components that work with cameras. MouseMoveandScale derives its limits from the
 * camera's view and moves the camera while the pointer is dragged; LookAtCamera turns a label
 * towards a camera it is given. Input and screen size come from the test engine, and each effect
 * is read after stepped frames.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class MapCameraTests
{
    /// <summary>
    /// The camera is added and configured first, as the drag component works from the orthographic
    /// size, which is half the view's height.
    /// </summary>
    private static MouseMoveandScale MapCamera(float orthographicSize = 5)
    {
        var obj = new SceneObject("map camera");
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        return obj.AddComponent<MouseMoveandScale>();
    }

    [Fact]
    public void On_a_16_by_9_screen_the_camera_stays_where_its_view_fits_the_map_and_logs_the_bounds()
    {
        using var engine = new TestEngine(1920, 1080);
        using var log = LogCapture.Start();
        var drag = MapCamera();

        engine.Step();

        float halfWidth = 5f * 16 / 9;
        Assert.Equal((10f, 10f * 16 / 9), (drag.cameraHeight, drag.cameraWidth));
        // The limits keep the view's edges on a map reaching 25.6 to either side and 14.4 up and
        // down. With half the view 8.889 by 5, the camera may move 16.711 and 9.4 from the centre.
        Assert.Equal(-25.6f + halfWidth, drag.leftX, 4);
        Assert.Equal(25.6f - halfWidth, drag.rightX, 4);
        Assert.Equal((9.4f, -9.4f), (drag.topY, drag.bottomY));
        Assert.Equal([$"leftX:{drag.leftX.ToString(System.Globalization.CultureInfo.InvariantCulture)} rightX:{drag.rightX.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "topY:9.4 bottomY:-9.4"], log.Infos);
    }

    /// <summary>
    /// Movement is 0.05 units a pixel, reversed: 100 pixels right gives x = -5. Vertical dragging
    /// moves z, not y. The other rows overshoot and stop at the limits, such as 2000 pixels left,
    /// which would give 100 but ends at 16.7111.
    /// </summary>
    [Theory]
    [InlineData(100, 40, -5f, -2f)]
    [InlineData(-2000, 0, 16.7111f, 0f)]
    [InlineData(0, 1000, 0f, -9.4f)]
    [InlineData(0, -1000, 0f, 9.4f)]
    public void Dragging_moves_the_camera_against_the_pointer_within_the_bounds(float dx, float dy, float x, float z)
    {
        using var engine = new TestEngine(1920, 1080);
        var drag = MapCamera();
        drag.Transform.LocalPosition = new Vector3(0, 7, 0);
        engine.Step();

        engine.Backend.Pointer = new Vector2(900, 500);
        engine.Backend.SetButton(0, true);
        engine.Step();
        // The distance is covered in two frames, so the result is right only if the steps add up
        // from the press point without counting any stretch twice.
        engine.Backend.Pointer = new Vector2(900 + dx / 2, 500 + dy / 2);
        engine.Step();
        engine.Backend.Pointer = new Vector2(900 + dx, 500 + dy);
        engine.Step();
        engine.Backend.SetButton(0, false);
        engine.Step();

        var p = drag.Transform.LocalPosition;
        Assert.Equal((x, 7f, z), (MathF.Round(p.x, 4), p.y, MathF.Round(p.z, 4)));
    }

    [Fact]
    public void A_label_looking_at_the_camera_faces_against_its_view_with_its_up()
    {
        using var engine = new TestEngine();
        var camera = new SceneObject("camera").Transform;
        // Tilted about two axes, so that neither the forward nor the up direction could match by a
        // default rotation.
        camera.Rotation = Quaternion.Euler(60, 30, 0);
        var label = new SceneObject("label").AddComponent<LookAtCamera>();
        label.mCamera = camera;

        engine.Step();

        AssertClose(-camera.Forward, label.Transform.Forward);
        AssertClose(camera.Up, label.Transform.Up);
    }

    [Fact]
    public void A_label_without_a_camera_warns_once()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        new SceneObject("label").AddComponent<LookAtCamera>();

        engine.Step(3);

        Assert.Equal(["LookAtCamera on 'label' has no camera to follow; set mCamera in its template"], log.Warnings);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Four decimals leave room for rounding in the rotation arithmetic.
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }
}
