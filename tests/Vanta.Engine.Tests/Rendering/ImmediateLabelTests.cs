/*
 * Draws a two-character label through a component and measures the vertices it leaves in the
 * renderer's list. Drawn turns them back into a box measured from the top, and the test compares
 * that box with the label's rectangle for several alignments and two font sizes.
 */
namespace Vanta.Engine.Tests.Rendering;

/// <summary>Immediate-mode labels drawn with a text style, in rectangles measured from the upper-left of the screen.</summary>
public class ImmediateLabelTests
{
    private sealed class StyledLabel : Component
    {
        public Rect Position;
        public TextStyle Style = new();

        protected override void OnDrawImmediate() => ImmediateDraw.Label(Position, "Wg", Style);
    }

    /// <summary>
    /// Needs exactly one immediate command in the frame. Each character has four vertices, so the
    /// first eight are kept. Flipping y swaps the ends: on a 300-high screen the largest vertex y,
    /// say 260, becomes the top edge at 40.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Drawn(TestEngine t, out Color32 color)
    {
        var list = t.Engine.Renderer.List;
        var label = Assert.Single(list.Commands, c => c.Key.Layer == DrawList.ImmediateLayer);
        var corners = list.Vertices.Slice(label.VertexStart, label.VertexCount).ToArray()
            .Where((_, i) => i / 4 < 2).ToArray(); // the two characters, not the closing quad
        color = corners[0].color;
        // Back to y down from the top, as the label's rectangle is given.
        return (corners.Min(v => v.position.x), t.Backend.ScreenHeight - corners.Max(v => v.position.y),
            corners.Max(v => v.position.x), t.Backend.ScreenHeight - corners.Min(v => v.position.y));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft)]
    [InlineData(TextAlign.UpperRight)]
    [InlineData(TextAlign.LowerLeft)]
    public void The_style_gives_the_label_its_size_colour_and_place_in_a_rectangle_from_the_upper_left(TextAlign alignment)
    {
        Rect box = new(50, 40, 300, 120);
        var heights = new List<float>();
        foreach (int size in new[] { 20, 30 })
        {
            // A new engine per size, disposed at the end of each pass, keeps the earlier label out
            // of the list.
            using var t = new TestEngine(400, 300);
            var label = new SceneObject("label").AddComponent<StyledLabel>();
            label.Position = box;
            label.Style = new TextStyle { FontSize = size, TextColor = Color.green, Alignment = alignment };
            t.Step();

            var (x0, y0, x1, y1) = Drawn(t, out var color);
            Assert.Equal(new Color32(0, 255, 0, 255), color);
            // One pixel of slack on each side lets glyph edges overhang the rectangle slightly.
            Assert.InRange(x0, box.xMin - 1, box.xMax + 1);
            Assert.InRange(x1, box.xMin - 1, box.xMax + 1);
            Assert.InRange(y0, box.yMin - 1, box.yMax + 1);
            Assert.InRange(y1, box.yMin - 1, box.yMax + 1);
            bool right = alignment == TextAlign.UpperRight, bottom = alignment == TextAlign.LowerLeft;
            // The gap to the chosen side must be smaller than the font size. In a box 300 wide,
            // text placed at the wrong side would leave a far larger gap.
            Assert.True(right ? box.xMax - x1 < size : x0 - box.xMin < size, $"{alignment}: the text hugs its side ({x0}..{x1})");
            Assert.True(bottom ? box.yMax - y1 < size : y0 - box.yMin < size, $"{alignment}: the text hugs its edge ({y0}..{y1})");
            heights.Add(y1 - y0);
        }
        // The sizes have a ratio of 30 / 20 = 1.5; asking for 1.2 leaves room for rounding of
        // glyph heights.
        Assert.True(heights[1] > heights[0] * 1.2f, $"a larger font size draws larger text ({heights[0]} then {heights[1]})");
    }
}
