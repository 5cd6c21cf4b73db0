/*
 * Checks that one wheel movement is reported in two scales: the named input axis gives a tenth per
 * notch, while the raw delta and the scroll event give whole notches.
 */
namespace Vanta.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ScrollWheelTests : IDisposable
{
    private readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class ScrollNote : Component, IScrollReceiver
    {
        public readonly List<float> Deltas = [];
        public void OnScroll(PointerEvent eventData) => Deltas.Add(eventData.ScrollDelta.y);
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(-3f, -0.3f)]
    public void The_axis_reads_a_tenth_per_notch_while_scroll_events_keep_counting_notches(float notches, float axis)
    {
        var box = ui.Box("list", 540, 1080);
        var note = box.AddComponent<ScrollNote>();
        // The pointer must rest over the box before the wheel turns, because the scroll event goes
        // to what lies under it.
        ui.MoveTo(540, 1080);

        ui.Test.Backend.Scroll = notches;
        ui.Test.Step();

        Assert.Equal(axis, Engine.Input.GetAxis("Mouse ScrollWheel"), 6);
        Assert.Equal(notches, Engine.Input.mouseScrollDelta.y);
        Assert.Equal([notches], note.Deltas);
    }
}
