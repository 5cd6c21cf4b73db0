/*
 * Checks how a layout rectangle gets its size and position from its parent, anchors, pivot and
 * offsets, and how writes to one of these show up in the others. Size is the anchor span times the
 * parent's size plus SizeDifference; the local position is the point between the anchors chosen by
 * the pivot, plus AnchoredPosition. The tests build a parent and a child and read them back
 * without stepping a frame, so results must be current on reading or after EnsureLayout. An engine
 * has to exist before the objects do.
 */
namespace Vanta.Engine.Tests.UI;

public class LayoutRectTests
{
    /// <summary>
    /// With no parent rectangle above it, the size difference is its whole size.
    /// </summary>
    private static LayoutRect Parent400x200()
    {
        var parent = new SceneObject("parent").AddComponent<LayoutRect>();
        parent.SizeDifference = new Vector2(400, 200);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        return parent;
    }

    /// <summary>
    /// Anchors, pivot and size stay at their defaults, with both anchors in the parent's centre,
    /// until a test changes them.
    /// </summary>
    private static LayoutRect Child(LayoutRect parent) => new SceneObject("child", parent).AddComponent<LayoutRect>();

    // Parent 400 × 200 with a centred pivot: its rectangle runs from (-200, -100) to (200, 100).
    // Expected: the child's rectangle in its own coordinates and its local position in the parent.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]          // centred fixed size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 100f, 50f, -190f, -80f)]                  // lower-left anchor and pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, -100f, -50f, 100f, 50f, 190f, 80f)]             // upper-right anchor and pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f, 0f, 0f)]                 // full stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, -180f, -90f, 360f, 180f, 0f, 0f)]              // stretch with inset
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 5f, -5f, -40f, -20f, 0f, -180f, 360f, 180f, -195f, 95f)]               // stretch, pivot upper-left: the size difference shrinks away from the pivot
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 30f, 0f, 60f, -200f, 0f, 400f, 60f, 0f, 30f)]                // horizontal stretch at mid height
    [InlineData(0.25f, 0f, 0.75f, 0f, 0.5f, 0.5f, 0f, 0f, 20f, 40f, -110f, -20f, 220f, 40f, 0f, -100f)]        // partial stretch on the bottom edge
    public void Rectangle_and_position_follow_anchors_pivot_and_offsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        using var t = new TestEngine();
        var child = Child(Parent400x200());
        child.LowerLeftAnchor = new Vector2(minX, minY);
        child.UpperRightAnchor = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDifference = new Vector2(sizeX, sizeY);

        // The partial stretch shows the rule: the anchors span half of 400, so the width is 200 +
        // 20 = 220, and the rectangle starts at -0.5 * 220 = -110 from the pivot. Rect is in the
        // child's own coordinates, so AnchoredPosition never shows in it.
        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        // With the upper-left pivot (0, 1) on a full stretch, the reference point is the parent's
        // corner (-200, 100). Adding the anchored position (5, -5) gives (-195, 95).
        Assert.Equal(localX, child.LocalPosition.x, 3);
        Assert.Equal(localY, child.LocalPosition.y, 3);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors_and_read_back()
    {
        using var t = new TestEngine();
        var child = Child(Parent400x200());
        child.LowerLeftAnchor = Vector2.zero;
        child.UpperRightAnchor = Vector2.one;
        // An off-centre pivot on purpose: the corners must land in the same place wherever the
        // pivot is.
        child.Pivot = new Vector2(0.3f, 0.8f);
        child.LowerLeftOffset = new Vector2(135, 0);
        child.UpperRightOffset = new Vector2(-135, -55);

        // Setting the upper-right offset came second and must not have moved the lower-left
        // corner.
        Assert.Equal(new Vector2(135, 0), child.LowerLeftOffset);
        Assert.Equal(new Vector2(-135, -55), child.UpperRightOffset);
        // The size difference is the upper-right offset minus the lower-left one: (-135 - 135, -55
        // - 0). Added to the parent's 400 × 200 it leaves 130 × 145.
        Assert.Equal(new Vector2(-270, -55), child.SizeDifference);
        Assert.Equal(130f, child.Rect.width, 3);
        Assert.Equal(145f, child.Rect.height, 3);
        // Lower-left corner in the parent: (-200 + 135, -100 + 0).
        var lowerLeftInParent = child.LocalPosition + new Vector3(child.Rect.xMin, child.Rect.yMin);
        Assert.Equal(-65f, lowerLeftInParent.x, 3);
        Assert.Equal(-100f, lowerLeftInParent.y, 3);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_when_the_parent_resizes()
    {
        using var t = new TestEngine();
        var parent = Parent400x200();
        var child = Child(parent);
        child.LowerLeftAnchor = Vector2.zero;
        child.UpperRightAnchor = Vector2.one;
        child.SizeDifference = new Vector2(-20, -20);
        Assert.Equal(380f, child.Rect.width);

        // Nothing on the child is touched and no frame runs, yet the next read must see the new
        // parent: 1000 - 20 = 980 and 600 - 20 = 580, centred on the pivot.
        parent.SizeDifference = new Vector2(1000, 600);
        Assert.Equal(new Rect(-490, -290, 980, 580), child.Rect);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position_and_survives_a_parent_resize()
    {
        using var t = new TestEngine();
        var parent = Parent400x200();
        var child = Child(parent);
        child.LowerLeftAnchor = child.UpperRightAnchor = new Vector2(1, 1);
        child.LocalPosition = new Vector3(150, 60, 7);

        // The anchor point is the parent's upper-right corner (200, 100), so the offset from it is
        // (150 - 200, 60 - 100).
        Assert.Equal(new Vector2(-50, -40), child.AnchoredPosition);
        parent.SizeDifference = new Vector2(600, 400);
        // No frame is stepped here, so the layout is brought up to date by hand before the
        // position is read.
        child.EnsureLayout();
        // Anchored to the upper-right corner, which moved to (300, 200); z is kept.
        Assert.Equal(new Vector3(250, 160, 7), child.LocalPosition);
    }

    [Fact]
    public void Adding_a_layout_rectangle_takes_over_the_plain_transform_and_its_children()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("root");
        var kid = new SceneObject("kid", obj.Transform);
        var rect = obj.AddComponent<LayoutRect>();

        // The object's Transform is now the rectangle itself, and children attached earlier must
        // point to it. Code that kept the old transform from before AddComponent would hold the
        // wrong one.
        Assert.Same(rect, obj.Transform);
        Assert.Same(rect, kid.Transform.Parent);
        var kidRect = kid.AddComponent<LayoutRect>();
        kidRect.LowerLeftAnchor = Vector2.zero;
        kidRect.UpperRightAnchor = Vector2.one;
        kidRect.SizeDifference = Vector2.zero;
        // A full stretch with no size difference copies the parent's size. The rectangles are
        // equal only because both pivots are also the same, as Rect is measured from the pivot.
        Assert.Equal(rect.Rect, kidRect.Rect);
    }

    [Fact]
    public void World_corners_include_the_parent_scale_and_position()
    {
        using var t = new TestEngine();
        var parent = Parent400x200();
        parent.LocalPosition = new Vector3(1000, 500, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Child(parent);
        child.SizeDifference = new Vector2(100, 50);
        child.AnchoredPosition = new Vector2(10, 0);

        // The corners run lower-left, upper-left, upper-right, lower-right. The child's offset and
        // half size are both doubled by the parent's scale before its position is added: the first
        // corner is (1000 - 80, 500 - 50) = (920, 450).
        var corners = child.GetWorldCorners();
        Assert.Equal(new Vector3(1000 + (10 - 50) * 2, 500 - 25 * 2, 0), corners[0]);
        Assert.Equal(new Vector3(1000 + (10 - 50) * 2, 500 + 25 * 2, 0), corners[1]);
        Assert.Equal(new Vector3(1000 + (10 + 50) * 2, 500 + 25 * 2, 0), corners[2]);
        Assert.Equal(new Vector3(1000 + (10 + 50) * 2, 500 - 25 * 2, 0), corners[3]);
    }

    [Fact]
    public void Reparenting_keeping_world_placement_keeps_the_world_position()
    {
        using var t = new TestEngine();
        var a = Parent400x200();
        var b = Parent400x200();
        b.LocalPosition = new Vector3(300, 100, 0);
        var child = Child(a);
        child.AnchoredPosition = new Vector2(50, 50);
        // The first parent is at the origin, so this is (50, 50).
        var before = child.Position;

        // The true asks for the world position to be kept, so the anchored position has to be
        // worked out again for the new parent.
        child.SetParent(b, true);
        child.EnsureLayout();
        Assert.Equal(before, child.Position);
        // The new parent's centre is at (300, 100), which makes the offset (50 - 300, 50 - 100).
        Assert.Equal(new Vector2(-250, -50), child.AnchoredPosition);
    }
}
