/*
 * Covers how the renderer runs its registered drawers and the immediate drawing of components in
 * each step. Drawers write to a shared journal, which shows their order and the sorting order they
 * were given, and the headless device keeps the commands it last received. Together they show what
 * ran and what was really submitted.
 */
namespace Vanta.Engine.Tests.Rendering;

public class FrameRendererTests
{
    private sealed class Drawer(string name, int order, List<string> journal, Action<DrawList>? extra = null) : IFrameDrawer
    {
        public int SortingOrder { get; set; } = order;

        public void Draw(DrawList list)
        {
            // Reads the order from the list, proving that the renderer sets it before calling
            // Draw. The entry precedes the extra action, so a drawer that throws is journaled but
            // adds no quad.
            journal.Add($"{name}@{list.SortingOrder}");
            extra?.Invoke(list);
            list.AddQuad(new Rect(0, 0, 1, 1), new Color32((byte)journal.Count, 0, 0, 255));
        }
    }

    private sealed class ImmediateBox : Component
    {
        public static Matrix4x4 Placement = Matrix4x4.identity;

        protected override void OnDrawImmediate()
        {
            ImmediateDraw.Matrix = Placement;
            ImmediateDraw.Box(new Rect(10, 20, 30, 40), Color.red);
        }
    }

    [Fact]
    public void Drawers_run_in_sorting_order_then_registration_order_and_can_leave_mid_frame()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var renderer = t.Engine.Renderer;
        Drawer? late = null;
        var first = new Drawer("a", 2, journal);
        // The lambda reads the variable when Draw runs, by which time it has been assigned.
        var second = new Drawer("b", 1, journal, _ => renderer.Remove(late!));
        late = new Drawer("c", 1, journal);
        renderer.Add(first);
        renderer.Add(second);
        renderer.Add(late);
        // Adding the same drawer again must not make it draw twice: "a@2" appears once per frame.
        renderer.Add(first);

        t.Step();
        // Although b removes c before c's turn, c still draws in this frame; the removal shows
        // from the next one.
        Assert.Equal(["b@1", "c@1", "a@2"], journal);
        journal.Clear();
        t.Step();
        Assert.Equal(["b@1", "a@2"], journal);
    }

    [Fact]
    public void A_failing_drawer_is_logged_and_the_others_still_draw()
    {
        using var t = new TestEngine();
        using var log = LogCapture.Start();
        var journal = new List<string>();
        t.Engine.Renderer.Add(new Drawer("bad", 0, journal, _ => throw new InvalidOperationException("boom")));
        t.Engine.Renderer.Add(new Drawer("good", 1, journal));
        t.Step();
        Assert.Equal(["bad@0", "good@1"], journal);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        // The failing drawer threw before its AddQuad, so only the good one's quad arrives.
        Assert.Single(((Backends.Headless.NullRenderDevice)t.Backend.Device).LastCommands);
    }

    [Fact]
    public void Immediate_drawing_lands_on_top_measured_from_the_upper_left_through_the_matrix()
    {
        using var t = new TestEngine(800, 600);
        // A high sorting order within the drawers' layer must still end up below immediate
        // drawing.
        t.Engine.Renderer.Add(new Drawer("ui", 1000, []));
        new SceneObject("gui").AddComponent<ImmediateBox>();
        ImmediateBox.Placement = Matrix4x4.Scale(new Vector3(2, 2, 1));
        t.Step(2);

        var device = (Backends.Headless.NullRenderDevice)t.Backend.Device;
        var last = device.LastCommands[^1];
        Assert.Equal(DrawList.ImmediateLayer, last.Key.Layer);
        var list = t.Engine.Renderer.List;
        // Vertices measure y upward from the bottom, so the doubled box's top edge becomes 600 -
        // 40 = 560 and its lower edge 600 - 120 = 480.
        var corners = list.Vertices.Slice(last.VertexStart, 4).ToArray().Select(v => v.position);
        // (10, 20)-(40, 60) from the top, doubled, is x 20..80 and y 40..120 from the top of a 600-high screen.
        Assert.Equal([new Vector3(20, 560, 0), new Vector3(80, 560, 0), new Vector3(80, 480, 0), new Vector3(20, 480, 0)], corners);
    }

    [Fact]
    public void Immediate_drawing_outside_its_moment_is_refused()
    {
        using var t = new TestEngine();
        // No component is inside OnDrawImmediate here, and the message has to name that method so
        // the caller learns where to draw.
        var error = Assert.Throws<InvalidOperationException>(() => ImmediateDraw.Label(new Rect(0, 0, 10, 10), "x", 12, Color.white));
        Assert.Contains("OnDrawImmediate", error.Message);
    }
}
