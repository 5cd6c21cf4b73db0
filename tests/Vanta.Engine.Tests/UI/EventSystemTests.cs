/*
 * Checks which objects the event system tells about a pointer, and in what order. UIScene supplies
 * a canvas, boxes at screen positions and helpers that play mouse and finger input; receivers
 * append "object:event" lines to its journal, which the tests compare as a whole. Boxes made with
 * record: false get no recorder, so tests can add the small receivers at the end of the class, or
 * a Button, and control exactly which events an object accepts. Hit-test cases skip the journal
 * and ask the event system directly.
 */
namespace Vanta.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Press_and_release_on_an_object_give_enter_down_up_click()
    {
        using var s = new UIScene();
        s.Box("a", 540, 1080);
        s.Press(540, 1080);
        // Five units off in both directions but still on the object, so it counts as a click.
        s.Release(545, 1075);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], s.Journal);
    }

    [Fact]
    public void Release_elsewhere_tells_the_pressed_object_of_the_release_but_clicks_nothing()
    {
        using var s = new UIScene();
        // PressOnly has no drag receivers, so the long move to "b" can't start a drag and add
        // lines of its own.
        s.Box("a", 300, 1080, record: false).AddComponent<PressOnly>().Journal = s.Journal;
        s.Box("b", 800, 1080, record: false).AddComponent<PressOnly>().Journal = s.Journal;
        s.Press(300, 1080);
        s.Release(800, 1080);

        // Hover changes are sent before the release, and the release goes to "a", where the press
        // began, although the pointer is over "b" by then.
        Assert.Equal(["a:enter", "a:down", "a:exit", "b:enter", "a:up"], s.Journal);
    }

    [Fact]
    public void Moving_between_a_parent_and_its_child_enters_and_exits_only_what_changed()
    {
        using var s = new UIScene();
        var parent = s.Box("parent", 540, 1080, 600, 600);
        s.Box("child", 540, 1080, 100, 100, parent.Transform);

        s.MoveTo(400, 1080);  // the parent only
        s.MoveTo(540, 1080);  // into the child, still inside the parent
        s.MoveTo(400, 1080);  // back out of the child
        s.MoveTo(100, 100);   // off everything

        // Entering the child sends no exit to the parent, because a pointer over a child still
        // counts as inside its parent; coming back sends no second enter.
        Assert.Equal(["parent:enter", "child:enter", "child:exit", "parent:exit"], s.Journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_drops_on_the_target_under_the_pointer()
    {
        using var s = new UIScene();
        var dragged = s.Box("dragged", 300, 1080);
        s.Box("target", 800, 1080);
        s.Events.DragThreshold = 10;

        s.Press(300, 1080);
        // Holds the button down through the moves that follow, so they belong to the press.
        s.Test.Backend.SetButton(0, true);
        // 5 units from the press, against a threshold of 10; the next move is 20 away.
        s.MoveTo(305, 1080);   // under the threshold: nothing
        s.MoveTo(320, 1080);   // past it: begin and the first drag
        s.MoveTo(800, 1080);
        s.Release(800, 1080);

        // On the last move the hover change comes before the drag line. On release the order is
        // up, drop, end-drag, so the drop target can still read which object is being dragged.
        Assert.Equal([
            "dragged:enter", "dragged:down",
            "dragged:begin-drag", "dragged:drag",
            "dragged:exit", "target:enter", "dragged:drag",
            "dragged:up", "target:drop(dragged)", "dragged:end-drag",
        ], s.Journal);
        // The last event is the end of the drag: its press position is still where the button went
        // down, while its position has followed the pointer.
        var data = dragged.GetComponent<EventRecorder>()!.Last!;
        Assert.Equal(new Vector2(300, 1080), data.PressPosition);
        Assert.Equal(new Vector2(800, 1080), data.Position);
        Assert.Equal(PointerEvent.MousePointerId, data.PointerId);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_child_and_prevents_its_click()
    {
        using var s = new UIScene();
        var list = new SceneObject("list", s.Canvas.Transform);
        list.AddComponent<LayoutRect>().SizeDifference = new Vector2(1080, 2160);
        // The list takes drags and the button takes presses, so one gesture has two different
        // receivers.
        list.AddComponent<DragOnly>().Journal = s.Journal;
        var button = s.Box("button", 540, 1080, record: false, parent: list.Transform);
        button.AddComponent<ClickOnly>().Journal = s.Journal;

        s.Press(540, 1080);
        s.Test.Backend.SetButton(0, true);
        // 120 units up, far enough to begin the drag.
        s.MoveTo(540, 1200);
        s.Release(540, 1080);

        // The button gets its up as soon as the list takes the drag, not at the release. The
        // release is back over the button, yet no click follows. The second drag line comes from
        // that way back.
        Assert.Equal(["list:begin-drag", "button:up", "list:drag", "list:drag", "list:end-drag"], s.Journal);
    }

    [Fact]
    public void A_click_on_a_button_calls_its_listeners_only_while_interactable()
    {
        using var s = new UIScene();
        var obj = s.Box("ok", 540, 1080, record: false);
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        s.Press(540, 1080);
        s.Release(540, 1080);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        s.Press(540, 1080);
        s.Release(540, 1080);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        var group = s.Canvas.SceneObject.AddComponent<CanvasGroup>();
        // The button itself is interactable again; the group on the canvas object above it is
        // enough to stop the click.
        group.Interactable = false;
        s.Press(540, 1080);
        s.Release(540, 1080);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_shows_the_pressed_tint_until_released()
    {
        using var s = new UIScene();
        var obj = s.Box("ok", 540, 1080, record: false);
        var button = obj.AddComponent<Button>();
        var image = obj.GetComponent<Image>()!;

        s.Press(540, 1080);
        Assert.Equal(button.PressedColor, image.TintColor);
        s.Release(540, 1080);
        // The pointer still rests on the button after the release, so it shows the highlight; only
        // moving away brings the normal tint.
        Assert.Equal(button.HighlightedColor, image.TintColor);
        s.MoveTo(10, 10);
        Assert.Equal(button.NormalColor, image.TintColor);
        button.Interactable = false;
        // Nothing moves the pointer here, so a frame is run before the disabled tint is read.
        s.Test.Step();
        Assert.Equal(button.DisabledColor, image.TintColor);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_runs()
    {
        using var s = new UIScene();
        using var log = LogCapture.Start();
        var button = s.Box("ok", 540, 1080, record: false).AddComponent<Button>();
        bool second = false;
        // The throwing listener is added first, so the second can run only if the exception is
        // caught for each listener on its own.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => second = true);

        s.Press(540, 1080);
        s.Release(540, 1080);

        Assert.True(second);
        Assert.Contains(log.Errors, line => line.Contains("boom"));
    }

    [Fact]
    public void A_disabled_event_system_sends_nothing_and_ends_a_press_without_click()
    {
        using var s = new UIScene();
        s.Box("a", 540, 1080);
        s.Press(540, 1080);
        // Done while the button is held, so there is a press to end.
        s.Events.Enabled = false;
        Assert.Null(EventSystem.Current);
        s.Release(540, 1080);
        s.Press(540, 1080);
        s.Release(540, 1080);

        // Up and exit close what the press opened, without a click. The second press and release
        // leave no line.
        Assert.Equal(["a:enter", "a:down", "a:up", "a:exit"], s.Journal);

        s.Journal.Clear();
        s.Events.Enabled = true;
        Assert.Same(s.Events, EventSystem.Current);
        s.Press(540, 1080);
        s.Release(540, 1080);
        // The enter comes again because the exit above ended the earlier hover.
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], s.Journal);
    }

    [Fact]
    public void The_topmost_graphic_wins_by_sibling_order_and_canvas_sorting_order()
    {
        using var s = new UIScene();
        s.Box("under", 540, 1080);
        s.Box("over", 540, 1080);
        // Both boxes cover the point; the later sibling lies on top.
        Assert.Equal("over", s.Events.HitTest(new Vector2(540, 1080))?.Name);

        var second = new SceneObject("Canvas2").AddComponent<UICanvas>();
        var front = s.Box("front", 540, 1080, parent: second.Transform);
        // The sorting order outranks the order within a canvas: at 5 the whole second canvas lies
        // above the first, at -5 below it.
        second.SortingOrder = 5;
        Assert.Equal("front", s.Events.HitTest(new Vector2(540, 1080))?.Name);
        second.SortingOrder = -5;
        Assert.Equal("over", s.Events.HitTest(new Vector2(540, 1080))?.Name);

        // Lists every hit from the top down, across both canvases.
        Assert.Equal(["over", "under", "front"], s.Events.HitTestAll(new Vector2(540, 1080)).Select(g => g.Name));
    }

    [Fact]
    public void Hits_outside_a_clip_region_and_on_non_targets_or_pass_through_groups_are_ignored()
    {
        using var s = new UIScene();
        var background = s.Box("background", 540, 1080, 1080, 2160);
        var viewport = new SceneObject("viewport", s.Canvas.Transform);
        viewport.AddComponent<LayoutRect>().SizeDifference = new Vector2(200, 200); // screen 440..640 × 980..1180
        viewport.AddComponent<ClipRegion>();
        s.Box("row", 540, 1180, 200, 200, viewport.Transform);                // half of it lies above the viewport

        // The row spans y 1080 to 1280 and the viewport ends at 1180, so 1150 is visible and 1250
        // is cut off. There the hit falls through to the background instead of being lost.
        Assert.Equal("row", s.Events.HitTest(new Vector2(540, 1150))?.Name);
        Assert.Equal("background", s.Events.HitTest(new Vector2(540, 1250))?.Name);

        var rowImage = viewport.Transform.Find("row")!.SceneObject.GetComponent<Image>()!;
        rowImage.HitTarget = false;
        Assert.Equal("background", s.Events.HitTest(new Vector2(540, 1150))?.Name);
        // Set back so that the next check depends on the group alone.
        rowImage.HitTarget = true;

        var group = viewport.AddComponent<CanvasGroup>();
        group.BlocksHits = false;
        Assert.Equal("background", s.Events.HitTest(new Vector2(540, 1150))?.Name);

        background.SetActive(false);
        // Nothing is left at this point: the row is clipped here and its group lets hits through.
        Assert.Null(s.Events.HitTest(new Vector2(540, 1250)));
    }

    [Fact]
    public void Pointer_over_UI_is_reported_for_the_mouse_and_for_fingers()
    {
        using var s = new UIScene();
        s.Box("a", 540, 1080);
        s.MoveTo(540, 1080);
        // Without an argument the question is about the mouse; fingers are asked for by their id.
        Assert.True(s.Events.IsPointerOverUIObject());
        s.MoveTo(10, 10);
        Assert.False(s.Events.IsPointerOverUIObject());

        s.Finger(3, TouchPhase.Began, 540, 1080);
        Assert.True(s.Events.IsPointerOverUIObject(3));
        // No touch has the id 4, and an unknown pointer counts as not over anything.
        Assert.False(s.Events.IsPointerOverUIObject(4));
    }

    [Fact]
    public void A_finger_tap_clicks_and_a_cancelled_touch_ends_like_a_lift()
    {
        using var s = new UIScene();
        s.Box("a", 540, 1080);
        s.Finger(0, TouchPhase.Began, 540, 1080);
        s.Finger(0, TouchPhase.Ended, 541, 1080);
        // A lifted finger also exits, unlike a mouse button, which leaves the pointer hovering.
        // Its pointer is then forgotten, so GetPointer gives null.
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click", "a:exit"], s.Journal);
        Assert.Null(s.Events.GetPointer(0));

        s.Journal.Clear();
        s.Finger(1, TouchPhase.Began, 540, 1080);
        s.Finger(1, TouchPhase.Moved, 540, 1300);
        // Ends at the place of the last move, so the cancel adds no drag line. It sends no second
        // exit either, as the object was already left.
        s.Finger(1, TouchPhase.Canceled, 540, 1300);
        // Moving off the object exits it before the drag starts; the cancel then ends the press and the drag.
        Assert.Equal(["a:enter", "a:down", "a:exit", "a:begin-drag", "a:drag", "a:up", "a:end-drag"], s.Journal);
    }

    /// <summary>
    /// Records presses and hovering, and by leaving out the drag interfaces can't become the object
    /// of a drag.
    /// </summary>
    private sealed class PressOnly : Component, IPressReceiver, IReleaseReceiver, IClickReceiver, IEnterReceiver, IExitReceiver
    {
        public List<string> Journal { get; set; } = [];
        public void OnPointerDown(PointerEvent eventData) => Journal.Add($"{Name}:down");
        public void OnPointerUp(PointerEvent eventData) => Journal.Add($"{Name}:up");
        public void OnPointerClick(PointerEvent eventData) => Journal.Add($"{Name}:click");
        public void OnPointerEnter(PointerEvent eventData) => Journal.Add($"{Name}:enter");
        public void OnPointerExit(PointerEvent eventData) => Journal.Add($"{Name}:exit");
    }

    /// <summary>
    /// Has no press or click interface, so a press on a child finds its receiver in the child and
    /// only the drag reaches this object.
    /// </summary>
    private sealed class DragOnly : Component, IDragStartReceiver, IDragReceiver, IDragEndReceiver
    {
        public List<string> Journal { get; set; } = [];
        public void OnBeginDrag(PointerEvent eventData) => Journal.Add($"{Name}:begin-drag");
        public void OnDrag(PointerEvent eventData) => Journal.Add($"{Name}:drag");
        public void OnEndDrag(PointerEvent eventData) => Journal.Add($"{Name}:end-drag");
    }

    private sealed class ClickOnly : Component, IPressReceiver, IReleaseReceiver, IClickReceiver
    {
        public List<string> Journal { get; set; } = [];
        /// <summary>
        /// Accepts the press without a line, which is why the journal of the parent drag test
        /// begins with the list's begin-drag.
        /// </summary>
        public void OnPointerDown(PointerEvent eventData) { }
        public void OnPointerUp(PointerEvent eventData) => Journal.Add($"{Name}:up");
        public void OnPointerClick(PointerEvent eventData) => Journal.Add($"{Name}:click");
    }
}
