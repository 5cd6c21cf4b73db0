/*
 * Feeds pointer, touch and key input to the headless backend and checks which controls react, in
 * what order and how often. Each named sequence in Cases runs one branch of the switch in
 * A_sequence_reaches_exactly_the_expected_receivers, and the controls write to one shared journal
 * that is compared at the end. Input set on the backend takes effect at the next Step, so the
 * number of steps between changes is part of what is tested. Coordinates are screen pixels with y
 * upwards, and (540, 1080) is the middle.
 */
namespace Vanta.Engine.Tests.UI;

/// <summary>Press, move and release sequences against the events and widget changes they must give.</summary>
public class PointerSequenceTests
{
    /// <summary>
    /// The names must match the case labels below exactly, as the switch has no default branch. An
    /// empty list means that no receiver may react.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "tap within one frame", ["ok:click"] },
        { "release off the button", [] },
        { "press a cell's button then drag 30 pixels in a scroll view", ["content moved 30"] },
        { "drop through a pass-through dragged control", ["target:drop(dragged)"] },
        { "press the text child of a button", ["ok:click"] },
        { "click a control under a pop-up", ["popup:click"] },
        { "click a cell scrolled out of the viewport", [] },
        { "click a button at a z scale of 0", ["ok:click"] },
        { "two fingers on two sliders", ["left 0.25", "right 0.75", "left 0.5", "right 0.25"] },
        { "event system switched off mid-press", ["ok:up"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sequence_reaches_exactly_the_expected_receivers(string sequence, string[] expected)
    {
        using var s = new UIScene();
        var journal = new List<string>();
        switch (sequence)
        {
            case "tap within one frame":
                ClickButton(s, "ok", 540, 1080, journal);
                // Pointer position and tap are both set before the single step, so press and
                // release arrive in the same frame and must still make a click.
                s.Test.Backend.Pointer = new Vector2(540, 1080);
                s.Test.Backend.Tap(0);
                s.Test.Step();
                break;
            case "release off the button":
                ClickButton(s, "ok", 300, 1080, journal);
                // The button covers x 200..400, so the release at 800 is outside it and must not
                // click.
                s.Press(300, 1080);
                s.Release(800, 1080);
                break;
            case "press a cell's button then drag 30 pixels in a scroll view":
            {
                var (view, content) = s.ScrollList();
                // With inertia the content could glide on after the release, and the distance
                // would no longer be exactly 30.
                view.Inertia = false;
                var cell = Cell(content, "ok", -100);
                cell.AddComponent<Button>().OnClick.AddListener(() => journal.Add("ok:click"));
                float before = content.AnchoredPosition.y;
                // The viewport is 600 high around 1080, so the content's top is at 1380 and the
                // cell's centre at 1280. The release at 1310 is still on the button, so the
                // missing click shows that the drag took over the press.
                s.Press(540, 1280);
                s.Test.Backend.SetButton(0, true);
                s.MoveTo(540, 1310);
                s.Release(540, 1310);
                // Journalled after the release, so a click would come before it in the list and
                // fail the comparison.
                journal.Add($"content moved {content.AnchoredPosition.y - before:0}");
                break;
            }
            case "drop through a pass-through dragged control":
            {
                var dragged = s.Box("dragged", 300, 1080, record: false);
                dragged.AddComponent<FollowsPointer>();
                s.Box("target", 800, 1080, record: false).AddComponent<DropOnly>().Journal = journal;
                s.Press(300, 1080);
                s.Test.Backend.SetButton(0, true);
                // The first move starts the drag, which makes the control let hits through; the
                // second brings the pointer over the target.
                s.MoveTo(400, 1080);
                s.MoveTo(800, 1080);
                s.Release(800, 1080);
                break;
            }
            case "press the text child of a button":
            {
                var button = ClickButton(s, "ok", 540, 1080, journal);
                var label = new SceneObject("label", button.Transform);
                label.AddComponent<Text>().Value = "OK";
                // The label is as large as the button and lies over it, so the press hits the
                // text, which has no click receiver, and must pass up to the button.
                label.GetComponent<LayoutRect>()!.SizeDifference = new Vector2(200, 200);
                s.Press(540, 1080);
                s.Release(540, 1080);
                break;
            }
            case "click a control under a pop-up":
                ClickButton(s, "ok", 540, 1080, journal);
                // Created later under the same canvas, so it is drawn on top and takes the hit.
                // The button below must get nothing.
                ClickButton(s, "popup", 540, 1080, journal, 800, 800);
                s.Press(540, 1080);
                s.Release(540, 1080);
                break;
            case "click a cell scrolled out of the viewport":
            {
                var (_, content) = s.ScrollList();
                // Below the 600-unit viewport: drawn nowhere, so not clickable where it would be.
                Cell(content, "hidden", -700).AddComponent<Button>().OnClick.AddListener(() => journal.Add("hidden:click"));
                // The content's top edge is at 1080 + 300 = 1380, which puts the cell's centre at
                // 680. The viewport ends at 780, so the pointer is on the cell but outside the
                // clip.
                s.Press(540, 1080 + 300 - 700);
                s.Release(540, 1080 + 300 - 700);
                break;
            }
            case "click a button at a z scale of 0":
                // A z scale of 0 flattens the transform so that its full matrix has no inverse;
                // the hit must still be found from x and y.
                ClickButton(s, "ok", 300, 1200, journal).Transform.LocalScale = new Vector3(1, 1, 0);
                s.Press(300, 1200);
                s.Release(300, 1200);
                break;
            case "two fingers on two sliders":
            {
                var left = s.Box("left", 300, 1080, 400, 100, record: false).AddComponent<Slider>();
                var right = s.Box("right", 800, 1080, 400, 100, record: false).AddComponent<Slider>();
                left.OnValueChanged.AddListener(v => journal.Add($"left {v:0.##}"));
                right.OnValueChanged.AddListener(v => journal.Add($"right {v:0.##}"));
                // A press jumps each slider to its finger, then each finger drags its own slider.
                Fingers(s, TouchPhase.Began, 200, 900);
                Fingers(s, TouchPhase.Moved, 300, 700);
                break;
            }
            case "event system switched off mid-press":
            {
                var button = ClickButton(s, "ok", 540, 1080, journal);
                button.AddComponent<PressOnly>().Journal = journal;
                s.Press(540, 1080);
                // Switching off while the button is held must end the press with an up and no
                // click, and the later release must not add a second up.
                s.Events.Enabled = false;
                s.Release(540, 1080);
                break;
            }
        }
        // Compares order and count as well as content, so an extra or repeated event fails too.
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_end_the_old_press_before_the_new_one()
    {
        using var s = new UIScene();
        var obj = s.Box("a", 540, 1080);
        s.Press(540, 1080);
        // Both changes come before one step, so the button is down at the start and at the end of
        // the frame. Comparing only those two states would miss the release.
        s.Test.Backend.SetButton(0, false);
        s.Test.Backend.SetButton(0, true);
        s.Test.Step();
        // There is no second enter, because the pointer never left the object between the two
        // presses.
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click", "a:down"], s.Journal);
        Assert.True(s.Events.GetPointer(PointerEvent.MousePointerId)!.IsPressed);
    }

    [Fact]
    public void A_key_pressed_and_released_within_one_frame_reads_down_and_up_in_that_frame()
    {
        using var test = new TestEngine();
        // The final state equals the one before, so down and up can be reported only if the
        // changes themselves are recorded.
        test.Backend.SetKey(KeyCode.Escape, true);
        test.Backend.SetKey(KeyCode.Escape, false);
        test.Step();
        Assert.True(test.Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(test.Engine.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(test.Engine.Input.GetKey(KeyCode.Escape));
        // The up flag lasts for one frame only.
        test.Step();
        Assert.False(test.Engine.Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void The_pointer_follows_the_first_finger_while_one_is_down()
    {
        using var test = new TestEngine();
        test.Backend.Pointer = new Vector2(10, 10);
        test.Backend.AddTouch(new Touch(4, new Vector2(300, 400), Vector2.zero, TouchPhase.Began));
        test.Backend.AddTouch(new Touch(5, new Vector2(900, 900), Vector2.zero, TouchPhase.Began));
        // Finger 4 was added first, so it and not finger 5 overrides the mouse position.
        test.Step();
        Assert.Equal(new Vector2(300, 400), test.Engine.Input.PointerPosition);
        // A touch counts only for the step after it was added. With none in this frame, the
        // pointer returns to the mouse position.
        test.Step();
        Assert.Equal(new Vector2(10, 10), test.Engine.Input.PointerPosition);
    }

    /// <summary>
    /// Adds finger 0 and then finger 1, both at the sliders' height, and steps once, so the two are
    /// handled in the same frame and in that order.
    /// </summary>
    private static void Fingers(UIScene s, TouchPhase phase, float x0, float x1)
    {
        s.Test.Backend.AddTouch(new Touch(0, new Vector2(x0, 1080), Vector2.zero, phase));
        s.Test.Backend.AddTouch(new Touch(1, new Vector2(x1, 1080), Vector2.zero, phase));
        s.Test.Step();
    }

    /// <summary>
    /// Clicks go to the journal passed in and not to the scene's own; record: false keeps the box
    /// out of the latter.
    /// </summary>
    private static SceneObject ClickButton(UIScene s, string name, float x, float y, List<string> journal, float w = 200, float h = 200)
    {
        var obj = s.Box(name, x, y, w, h, record: false);
        obj.AddComponent<Button>().OnClick.AddListener(() => journal.Add($"{name}:click"));
        return obj;
    }

    // A 200 × 200 cell whose centre is `top` units below the content's top edge.
    private static SceneObject Cell(LayoutRect content, string name, float top)
    {
        var cell = new SceneObject(name, content.Transform);
        var rect = cell.AddComponent<LayoutRect>();
        cell.AddComponent<Image>();
        // Both anchors sit at the middle of the content's top edge, so the place does not depend
        // on the content's height. A top of -100 puts the upper edge of the 200-unit cell level
        // with the content's.
        rect.LowerLeftAnchor = new Vector2(0.5f, 1);
        rect.UpperRightAnchor = new Vector2(0.5f, 1);
        rect.SizeDifference = new Vector2(200, 200);
        rect.AnchoredPosition = new Vector2(0, top);
        return cell;
    }

    // Dragged along under the pointer with hits passing through it, so what lies beneath takes the drop.
    private sealed class FollowsPointer : Component, IDragStartReceiver, IDragReceiver, IDragEndReceiver
    {
        /// <summary>
        /// From here on the hit test looks past the dragged control; otherwise it would lie under
        /// the pointer itself and the target would get no drop.
        /// </summary>
        public void OnBeginDrag(PointerEvent eventData) => SceneObject.AddComponent<CanvasGroup>().BlocksHits = false;
        /// <summary>
        /// Adds the pointer's movement to the position as it is, which needs a canvas where one
        /// unit is one pixel. The cast needs a layout rectangle on the object.
        /// </summary>
        public void OnDrag(PointerEvent eventData) => ((LayoutRect)Transform).AnchoredPosition += eventData.Delta;
        public void OnEndDrag(PointerEvent eventData) => GetComponent<CanvasGroup>()!.BlocksHits = true;
    }

    private sealed class DropOnly : Component, IDropReceiver
    {
        public List<string> Journal { get; set; } = [];
        /// <summary>
        /// Names the receiver first, then the dragged object; the brackets stay empty if the event
        /// carries none.
        /// </summary>
        public void OnDrop(PointerEvent eventData) => Journal.Add($"{Name}:drop({eventData.PointerDrag?.Name})");
    }

    /// <summary>
    /// Placed beside a Button on the same object, so the journal shows the release on its own,
    /// separate from the click.
    /// </summary>
    private sealed class PressOnly : Component, IReleaseReceiver
    {
        public List<string> Journal { get; set; } = [];
        public void OnPointerUp(PointerEvent eventData) => Journal.Add($"{Name}:up");
    }
}
