/*
 * Drives a scroll view through simulated presses, moves and wheel notches on a scripted screen,
 * then checks where its content ends up. Each test builds its own scene and gets a list from the
 * shared helper, which also runs one frame. With 1,800 units of content in a 600-unit viewport the
 * content can travel 1,200 units: anchored y 0 shows the top (normalised 1) and y 1200 the bottom
 * (normalised 0). Presses, moves and releases each advance the engine by one frame, so the number
 * of points in a drag also sets how long it lasts.
 */
namespace Vanta.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// Runs one frame after building the list, so the view has been through an engine step with its
    /// content assigned before a test touches it.
    /// </summary>
    private static (ScrollView View, LayoutRect Content) List(UIScene s, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var list = s.ScrollList(movement);
        s.Test.Step();
        return list;
    }

    /// <summary>
    /// Presses at the first y, spends one frame on each later y and releases at the last, so five
    /// values take six frames. It needs at least one value, since both ends of the array are
    /// indexed.
    /// </summary>
    private static void Drag(UIScene s, params float[] ys)
    {
        s.Press(540, ys[0]);
        s.Test.Backend.SetButton(0, true);
        foreach (var y in ys.Skip(1)) s.MoveTo(540, y);
        s.Release(540, ys[^1]);
    }

    /// <summary>
    /// The drag rises 50 units per frame and lets go while still moving, which gives the content
    /// its coasting speed.
    /// </summary>
    [Fact]
    public void A_flick_coasts_slows_to_a_stop_and_listeners_hear_the_position_while_it_coasts()
    {
        using var s = new UIScene();
        var (view, content) = List(s);
        var heard = new List<Vector2>();
        view.OnValueChanged.AddListener(heard.Add);

        Drag(s, 900, 950, 1000, 1050, 1100);
        float atRelease = content.AnchoredPosition.y;
        int heardAtRelease = heard.Count;
        s.Test.Step(150);

        Assert.True(content.AnchoredPosition.y > atRelease, "the content kept moving after the finger left");
        Assert.True(heard.Count > heardAtRelease, "listeners heard the coasting");
        Assert.Equal(Vector2.zero, view.Velocity);
        // The last value heard must equal the resting position, so a listener that only follows
        // the event ends up in step with the view.
        Assert.Equal(view.NormalizedPosition, heard[^1]);
        Assert.InRange(heard[^1].y, 0f, 1f);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Content_pulled_past_its_top_never_stays_there(ScrollMovement movement)
    {
        using var s = new UIScene();
        var (view, content) = List(s, movement);
        s.Press(540, 1300);
        s.Test.Backend.SetButton(0, true);
        s.MoveTo(540, 1100);   // pulls the top of the content down into the viewport
        float pulled = content.AnchoredPosition.y;
        s.Release(540, 1100);
        s.Test.Step(60);

        // The finger pulls 200 units past the top. Clamped content does not move, while elastic
        // content follows by at most those 200 and must be back at 0 after 60 frames.
        if (movement == ScrollMovement.Clamped) Assert.Equal(0f, pulled, 3);
        else Assert.InRange(pulled, -200f, -1f);
        Assert.Equal(0f, content.AnchoredPosition.y, 1);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_normalised_position_reads_and_writes_the_content_place()
    {
        using var s = new UIScene();
        var (view, content) = List(s);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(1200f, content.AnchoredPosition.y, 2);
        view.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(600f, content.AnchoredPosition.y, 2);
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_moves_the_content_and_a_clamped_list_stops_at_its_end()
    {
        using var s = new UIScene();
        var (view, content) = List(s, ScrollMovement.Clamped);
        s.Test.Backend.Pointer = new Vector2(540, 1080);
        s.Test.Backend.Scroll = -2;   // towards the player: further down the list
        s.Test.Step();
        // Negative notches raise the content's y. The 10 notches sent next outweigh these 2 and
        // would carry it above the top, so it stops at 0.
        Assert.Equal(2 * view.ScrollSensitivity, content.AnchoredPosition.y, 2);
        s.Test.Backend.Scroll = 10;
        s.Test.Step();
        Assert.Equal(0f, content.AnchoredPosition.y, 2);
    }

    [Fact]
    public void Another_component_can_pass_its_drag_on_and_an_end_without_a_begin_is_ignored()
    {
        using var s = new UIScene();
        var (view, content) = List(s);
        // The event is built by hand and given straight to the handlers, as a component forwarding
        // its own drag would do.
        var data = new PointerEvent(s.Events, 7) { PressPosition = new Vector2(540, 900), Position = new Vector2(540, 900) };

        view.OnEndDrag(data);
        view.OnDrag(data);
        Assert.False(view.IsDragging);

        view.OnBeginDrag(data);
        data.Position = new Vector2(540, 1000);
        view.OnDrag(data);
        Assert.Equal(100f, content.AnchoredPosition.y, 2);
        view.OnEndDrag(data);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void Per_axis_switches_keep_a_locked_axis_still()
    {
        using var s = new UIScene();
        var (view, content) = List(s);
        // Makes the content wider than the viewport, so x staying at 0 shows the lock at work and
        // not a lack of room.
        content.SizeDifference = new Vector2(1200, 1800);
        Drag(s, 900, 950, 1000);
        Assert.Equal(0f, content.AnchoredPosition.x, 3);
        view.Horizontal = true;
        view.Vertical = false;
        float y = content.AnchoredPosition.y;
        s.Press(540, 1000);
        s.Test.Backend.SetButton(0, true);
        // Moves 40 left and 100 up at once; x follows and y must not.
        s.MoveTo(500, 1100);
        Assert.Equal(y, content.AnchoredPosition.y, 3);
        Assert.Equal(-40f, content.AnchoredPosition.x, 2);
    }
}
