/*
 * Checks the geometry that images and texts produce, first as a mesh in the graphic's own
 * coordinates and then as vertices in the frame's draw list. The mesh tests read Mesh straight
 * after setting properties, with no Step, so they rely on the getter giving an up-to-date mesh.
 * The canvas and clip tests do step, because screen positions, group alpha and clip rectangles
 * appear only in Renderer.List. Expected numbers follow from a rectangle centred on its pivot, so
 * a 200 × 100 image spans -100..100 by -50..50.
 */
namespace Vanta.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// The object keeps its default centred anchors, so the size difference is the image's actual
    /// size and its centre is the canvas centre.
    /// </summary>
    private static (UICanvas Canvas, Image Image) ImageOnCanvas(float w = 200, float h = 100)
    {
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var obj = new SceneObject("img", canvas.Transform);
        obj.AddComponent<LayoutRect>().SizeDifference = new Vector2(w, h);
        return (canvas, obj.AddComponent<Image>());
    }

    // A 64 × 32 texture holding a 40 × 20 sprite at (8, 4).
    private static Sprite AtlasSprite(Vector4 border = default) =>
        new("s", new Texture("atlas", 64, 32, new byte[64 * 32 * 4]), new Rect(8, 4, 40, 20), border);

    // The sprite spans u 8/64 .. 48/64 (0.125 .. 0.75) of its texture; the image spans x -100 .. 100.
    [Theory]
    [InlineData(false, 0.25f, -100f, -50f, 0.125f, 0.28125f)]
    [InlineData(true, 0.25f, 50f, 100f, 0.59375f, 0.75f)]
    [InlineData(false, 1f, -100f, 100f, 0.125f, 0.75f)]
    public void Horizontal_fill_cuts_the_quad_and_its_texture_coordinates(bool fromEnd, float amount, float x0, float x1, float u0, float u1)
    {
        using var t = new TestEngine();
        var (_, image) = ImageOnCanvas();
        image.Sprite = AtlasSprite();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillFromEnd = fromEnd;
        image.FillAmount = amount;

        // A quarter of the 200-unit width is 50, and a quarter of the u span 0.625 is 0.15625.
        // Filling from the start gives x -100..-50 and u 0.125..0.28125; from the end it gives x
        // 50..100 and u 0.59375..0.75. Position and texture are cut together, so the picture is
        // cropped and not squeezed.
        var mesh = image.Mesh;
        Assert.Equal(4, mesh.CurrentVertCount);
        Assert.Equal(6, mesh.CurrentIndexCount);
        var xs = mesh.Vertices.Select(v => v.position.x).ToArray();
        var us = mesh.Vertices.Select(v => v.uv0.x).ToArray();
        Assert.Equal(x0, xs.Min(), 3);
        Assert.Equal(x1, xs.Max(), 3);
        Assert.Equal(u0, us.Min(), 4);
        Assert.Equal(u1, us.Max(), 4);
        // The fill never changes the vertical extent or v range (4/32 .. 24/32).
        Assert.Equal(0.125f, mesh.Vertices.Min(v => v.uv0.y), 4);
        Assert.Equal(0.75f, mesh.Vertices.Max(v => v.uv0.y), 4);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_plain_image_draws_one_quad()
    {
        using var t = new TestEngine();
        var (_, image) = ImageOnCanvas();
        // No sprite is set, and the image still gives one quad.
        Assert.Equal(4, image.Mesh.CurrentVertCount);
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        // A fill of zero must leave no vertices at all, not a quad without area.
        Assert.Equal(0, image.Mesh.CurrentVertCount);
        image.FillAmount = 0.5f;
        image.FillMethod = FillMethod.Vertical;
        // Vertical filling starts at the bottom: half of the height 100 reaches from -50 up to 0.
        Assert.Equal(new[] { -50f, 0f }, image.Mesh.Vertices.Select(v => v.position.y).Distinct().Order());
    }

    [Fact]
    public void Nine_slice_keeps_the_border_size_and_maps_it_to_the_sprite_border()
    {
        using var t = new TestEngine();
        var (_, image) = ImageOnCanvas(200, 100);
        image.Sprite = AtlasSprite(new Vector4(4, 2, 8, 6)); // left, bottom, right, top
        image.Type = ImageType.Sliced;

        var mesh = image.Mesh;
        // Nine patches with four vertices of their own each, 9 * 4 = 36; neighbouring patches
        // share none.
        Assert.Equal(36, mesh.CurrentVertCount);
        // Borders keep their size in units while the middle stretches: -100 + 4 = -96 on the left
        // and 100 - 8 = 92 on the right. Vertically, -50 + 2 = -48 and 50 - 6 = 44.
        Assert.Equal(new[] { -100f, -96f, 92f, 100f }, mesh.Vertices.Select(v => v.position.x).Distinct().Order());
        Assert.Equal(new[] { -50f, -48f, 44f, 50f }, mesh.Vertices.Select(v => v.position.y).Distinct().Order());
        // The same borders measured inside the sprite, which covers texels 8..48: 8 + 4 = 12 and
        // 48 - 8 = 40, over the texture width of 64.
        Assert.Equal(new[] { 8 / 64f, 12 / 64f, 40 / 64f, 48 / 64f }, mesh.Vertices.Select(v => v.uv0.x).Distinct().Order());

        image.FillCenter = false;
        // Only the middle patch goes, taking 4 vertices with it.
        Assert.Equal(32, image.Mesh.CurrentVertCount);
    }

    [Fact]
    public void The_canvas_draws_its_graphics_in_screen_pixels_in_hierarchy_order_with_colour_and_group_alpha()
    {
        using var t = new TestEngine(540, 1080); // canvas 1080 × 2160 at scale 0.5
        var (canvas, image) = ImageOnCanvas(200, 100);
        image.Color = new Color(1, 0, 0, 1);
        // The group sits on the canvas object, so its alpha has to reach the images through their
        // parent.
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var top = new SceneObject("top", canvas.Transform).AddComponent<Image>();
        // Only the position is set, so this image keeps its default width of 100 and spans canvas
        // x 350..450.
        top.LayoutRect.AnchoredPosition = new Vector2(400, 0);
        var hidden = new SceneObject("hidden", canvas.Transform).AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        t.Step();

        var list = t.Engine.Renderer.List;
        // The inactive image adds no command, and the two others come in the order of their
        // creation under the canvas.
        Assert.Equal(2, list.Commands.Count);
        var first = list.Vertices.Slice(list.Commands[0].VertexStart, list.Commands[0].VertexCount).ToArray();
        // The screen centre is (270, 540). Half of 200 × 100 at scale 0.5 is 50 × 25, which gives
        // x 220..320 and y 515..565.
        Assert.Equal(new[] { 220f, 320f }, first.Select(v => v.position.x).Distinct().Order());
        Assert.Equal(new[] { 515f, 565f }, first.Select(v => v.position.y).Distinct().Order());
        // The image's alpha 1 times the group's 0.5 is 127.5 of 255, rounded up to 128. The red
        // channel is not multiplied by alpha.
        Assert.All(first, v => Assert.Equal(new Color32(255, 0, 0, 128), v.color));
        var second = list.Vertices.Slice(list.Commands[1].VertexStart, list.Commands[1].VertexCount).ToArray();
        Assert.Equal(445f, second.Min(v => v.position.x), 3); // canvas x 350 at scale 0.5 from the centre 270
    }

    [Fact]
    public void Graphics_under_a_clip_region_carry_its_screen_rectangle()
    {
        using var t = new TestEngine();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var viewport = new SceneObject("viewport", canvas.Transform);
        viewport.AddComponent<LayoutRect>().SizeDifference = new Vector2(300, 400);
        viewport.AddComponent<ClipRegion>();
        new SceneObject("row", viewport.Transform).AddComponent<Image>();
        t.Step();

        var command = Assert.Single(t.Engine.Renderer.List.Commands);
        // The 300 × 400 viewport is centred on the screen point (540, 1080), so its lower-left
        // corner is (540 - 150, 1080 - 200) = (390, 880). The image takes the clip from its
        // parent, not from its own size.
        Assert.Equal(new Rect(390, 880, 300, 400), command.Clip);
    }

    [Fact]
    public void Text_lays_out_one_quad_per_visible_character_and_reports_its_preferred_size()
    {
        using var t = new TestEngine();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var label = new SceneObject("label", canvas.Transform).AddComponent<Text>();
        Assert.NotNull(label.Font); // the default chain finds the system fonts (fonts-dejavu-core)
        label.LayoutRect.SizeDifference = new Vector2(400, 100);
        label.FontSize = 30;
        label.Value = "ab c";
        // The space takes up width but gets no quad, so four characters make three quads.
        Assert.Equal(3, label.Mesh.CurrentVertCount / 4);
        float width = label.PreferredWidth;
        Assert.True(width > 30, $"preferred width {width}");

        // Six copies of the first string end to end. Asking for more than four times the width
        // leaves room for spacing and rounding, and shows that the preferred width is measured
        // without wrapping.
        label.Value = "ab cab cab cab cab cab c";
        Assert.True(label.PreferredWidth > width * 4);
        // Read while the rectangle is still 400 wide, as the base for the narrower one: the
        // preferred height depends on the current width.
        float oneLine = label.PreferredHeight;
        label.LayoutRect.SizeDifference = new Vector2(100, 100);
        Assert.True(label.PreferredHeight > oneLine * 2, "a narrower rectangle wraps into more lines");

        label.Alignment = TextAlign.UpperRight;
        label.Value = "a";
        // The rectangle is 100 wide around its centre, so the right edge is at 50, with a little
        // tolerance. One letter at size 30 is narrower than half the rectangle, so it must lie
        // wholly right of the centre.
        Assert.True(label.Mesh.Vertices.Max(v => v.position.x) <= 50.01f);
        Assert.True(label.Mesh.Vertices.Min(v => v.position.x) > 0, "right-aligned text sits at the right edge");
    }
}
