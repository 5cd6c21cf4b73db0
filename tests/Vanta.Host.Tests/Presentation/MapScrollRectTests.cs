/*
 * Exercises zooming and dragging of a map inside a MapScrollRect. Build sets up the view and its
 * content and runs one frame; after that, Zoom is called directly, or wheel and touch input is
 * given to the backend and picked up on the next step. Drag events are passed to the component by
 * hand, while the finger count it checks them against comes from the stepped touches.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class MapScrollRectTests
{
    /// <summary>An 800 × 480 view centred at (400, 240) on the screen over a map content of the given size.</summary>
    private static (MapScrollRect Map, LayoutRect Content) Build(TestEngine engine, float width = 1000, float height = 600, float x = 300)
    {
        var view = new SceneObject("map").AddComponent<LayoutRect>();
        view.SizeDifference = new Vector2(800, 480);
        view.LocalPosition = new Vector3(400, 240, 0);
        var map = view.SceneObject.AddComponent<MapScrollRect>();
        // Unrestricted movement without inertia keeps the scroll view from pulling back or
        // gliding, so position changes come from the code under test.
        map.Movement = ScrollMovement.Unrestricted;
        map.Inertia = false;
        var content = new SceneObject("content").AddComponent<LayoutRect>();
        content.SetParent(view, false);
        content.SizeDifference = new Vector2(width, height);
        content.AnchoredPosition = new Vector2(x, 0);
        map.Content = content;
        engine.Step();
        return (map, content);
    }

    [Fact]
    public void A_zoom_scales_the_position_and_clamps_it_inside_the_view()
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine);

        map.Zoom(1.2f);

        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), content.LocalScale);
        // Scaling takes x from 300 to 360, but content 1200 wide in a view of 800 may move (1200 -
        // 800) / 2 = 200 from the centre.
        Assert.Equal(new Vector2(200, 0), content.AnchoredPosition);
    }

    /// <summary>
    /// For content 700 wide the limit is (700 - 800) / 2 = -50. The check above the limit comes
    /// first, so 100 ends at -50; otherwise a value below the opposite, 50, is raised to it.
    /// Starting exactly at -50 does not exceed the limit and ends at 50.
    /// </summary>
    [Theory]
    [InlineData(100f, -50f)]
    [InlineData(-100f, 50f)]
    [InlineData(-50f, 50f)]
    public void Content_narrower_than_the_view_ends_at_the_limit_or_its_opposite_in_that_order(float x, float expected)
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine, width: 700, height: 480, x: x);

        map.Zoom(1f);

        Assert.Equal(expected, content.AnchoredPosition.x);
    }

    [Fact]
    public void Wheel_steps_zoom_by_a_fifth_each_and_a_step_past_the_range_is_refused()
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine, x: 0);
        // The wheel axis reads 0.1 a notch: ten notches are the axis value 1, a fifth of scale.
        float Scale(float notches)
        {
            engine.Backend.Scroll = notches;
            engine.Step();
            return content.LocalScale.x;
        }

        Assert.Equal(1.2f, Scale(10), 4);
        // Another step would reach 1.4 and is dropped whole, leaving the scale as it was instead
        // of moving it to the edge of the range.
        Assert.Equal(1.2f, Scale(10), 4);
        Assert.Equal(1.0f, Scale(-10), 4);
        Assert.Equal(-1f, map.mouseMoveVal, 4);
        Assert.Equal(1.02f, Scale(1), 4);
        Assert.Equal(1.02f, Scale(0), 4);
    }

    /// <summary>
    /// For a width of 1000 the divisor is 250, so a spread of 50 adds 0.2. At 800 a spread of 100
    /// would add 0.5, and -60 at 1000 would give 0.76; both fall outside the range and leave the
    /// scale at 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 50f, 1.2f)]
    [InlineData(800f, 100f, 1f)]
    [InlineData(1000f, -40f, 0.84f)]
    [InlineData(1000f, -60f, 1f)]
    public void A_pinch_zooms_by_the_spread_over_a_quarter_of_the_content_width_when_the_result_is_in_range(float width, float spread, float scale)
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine, width: width, x: 0);

        engine.Backend.AddTouch(new Touch(0, new Vector2(300, 200), Vector2.zero, TouchPhase.Began));
        engine.Backend.AddTouch(new Touch(1, new Vector2(400, 200), Vector2.zero, TouchPhase.Began));
        engine.Step();
        engine.Backend.AddTouch(new Touch(0, new Vector2(300 - spread / 2, 200), Vector2.zero, TouchPhase.Moved));
        engine.Backend.AddTouch(new Touch(1, new Vector2(400 + spread / 2, 200), Vector2.zero, TouchPhase.Moved));
        engine.Step();

        Assert.Equal(scale, content.LocalScale.x, 4);
        // The finger distance is remembered even when the zoom is refused, so a refused spread
        // does not carry over into the next frame's difference.
        Assert.Equal(100 + spread, map.preX, 3);
    }

    [Fact]
    public void Lifting_one_of_two_fingers_restarts_the_drag_at_the_other_so_the_map_does_not_jump()
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine, x: 0);
        var finger = new PointerEvent(null!, 0) { PressPosition = new Vector2(400, 240), Position = new Vector2(400, 240) };
        void Fingers(int count)
        {
            // Touches are given anew for each frame, so count is the full number of fingers down
            // in that step.
            for (int i = 0; i < count; i++) engine.Backend.AddTouch(new Touch(i, new Vector2(400, 240), Vector2.zero, TouchPhase.Stationary));
            engine.Step();
        }
        void DragTo(float x)
        {
            finger.Position = new Vector2(x, 240);
            map.OnDrag(finger);
        }

        Fingers(1);
        map.OnBeginDrag(finger);
        DragTo(420);
        Fingers(2);
        DragTo(500);
        // The move to 500 is ignored while two fingers are down, so the content stays at the 20
        // reached before.
        Assert.Equal((20f, 2), (content.AnchoredPosition.x, map.touchNum));

        Fingers(1);
        // The first move after the lift only sets a new starting point at 600. The next one adds
        // 10 to the 20 already reached, giving 30.
        DragTo(600);
        DragTo(610);
        Assert.Equal((30f, 1), (content.AnchoredPosition.x, map.touchNum));
    }

    [Fact]
    public void Two_fingers_down_do_not_start_a_drag()
    {
        using var engine = new TestEngine();
        var (map, content) = Build(engine, x: 0);
        engine.Backend.AddTouch(new Touch(0, new Vector2(400, 240), Vector2.zero, TouchPhase.Began));
        engine.Backend.AddTouch(new Touch(1, new Vector2(500, 240), Vector2.zero, TouchPhase.Began));
        engine.Step();

        // The step above must come first, since that is where the component learns that two
        // fingers are down.
        map.OnBeginDrag(new PointerEvent(null!, 0) { PressPosition = new Vector2(400, 240) });

        Assert.False(map.IsDragging);
        map.SetMapShowCount(3);
        Assert.Equal(3, map.mapCount);
    }
}
