/*
 * Steps a headless engine through whole frames and checks the draw list that results, and in two
 * tests the pixels CpuRasterizer makes from that list. The mesh tests put a Probe on a canvas
 * through OnCanvas, while the glyph atlas test builds real texts through Label. Property changes
 * only mark a graphic; its mesh is rebuilt and its commands are written during Step, so a test
 * sets its state first, steps, and reads Renderer.List afterwards.
 */
using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine.Tests.UI;

/// <summary>When graphics rebuild their meshes, how they reach the frame, and how text with pictures is drawn.</summary>
public class GraphicMeshTests
{
    /// <summary>Two triangles wound opposite ways, counting its rebuilds; quad uvs give the second its picture coordinates.</summary>
    private sealed class Probe : Graphic
    {
        /// <summary>
        /// Goes up once per OnPopulateMesh call, so the difference between two readings is the
        /// number of rebuilds in between.
        /// </summary>
        public int Builds;
        public Vector2 PictureUv;

        protected override void OnPopulateMesh(MeshBuilder builder)
        {
            Builds++;
            // The triangle indices below count from 0, so the builder must be empty before the six
            // vertices go in.
            builder.Clear();
            // Left half counter-clockwise, right half clockwise (y up).
            Vertex(builder, -100, -50, default); Vertex(builder, -10, -50, default); Vertex(builder, -10, 50, default);
            // PictureUv goes on all three corners, so the whole right triangle samples a single
            // point of the picture texture and has one flat colour.
            Vertex(builder, 10, -50, PictureUv); Vertex(builder, 100, 50, PictureUv); Vertex(builder, 100, -50, PictureUv);
            builder.AddTriangle(0, 1, 2);
            builder.AddTriangle(3, 4, 5);
        }

        /// <summary>
        /// Sets neither colour nor uv0, so the colour a test gives the probe has to be applied
        /// outside this mesh code.
        /// </summary>
        private static void Vertex(MeshBuilder b, float x, float y, Vector2 uv1)
        {
            var v = UIVertex.Blank;
            v.position = new Vector3(x, y, 0);
            v.uv1 = uv1;
            b.AddVert(v);
        }
    }

    /// <summary>
    /// The reference resolution equals the screen size, so one canvas unit is one pixel. On a 200 ×
    /// 100 screen the centred probe's x of -100 lands on pixel column 0 and its x of 10 on column
    /// 110.
    /// </summary>
    private static Probe OnCanvas(TestEngine t)
    {
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        canvas.ReferenceResolution = new Vector2(t.Backend.ScreenWidth, t.Backend.ScreenHeight);
        var obj = new SceneObject("probe", canvas.Transform);
        obj.AddComponent<LayoutRect>().SizeDifference = new Vector2(200, 100);
        return obj.AddComponent<Probe>();
    }

    private static (byte R, byte G, byte B) Pixel(byte[] rgba, int width, int x, int yFromTop)
    {
        // Four bytes per pixel, rows stored from the top. For (80, 80) at width 200 the index is
        // (80 * 200 + 80) * 4 = 64320; the alpha byte after the three colours is not returned.
        int i = (yFromTop * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [Fact]
    public void A_mesh_marked_dirty_many_times_in_a_frame_is_rebuilt_once_and_a_clean_one_not_at_all()
    {
        using var t = new TestEngine(200, 100);
        var probe = OnCanvas(t);
        t.Step();
        int afterFirst = probe.Builds;
        Assert.Equal(1, afterFirst);

        // Four separate causes in one frame, the colour change among them, must collapse into a
        // single rebuild at the next step.
        probe.SetVerticesDirty();
        probe.Color = Color.red;
        probe.SetVerticesDirty();
        probe.SetAllDirty();
        t.Step();
        Assert.Equal(afterFirst + 1, probe.Builds);

        // Three further frames with nothing changed must leave the count alone.
        t.Step(3);
        Assert.Equal(afterFirst + 1, probe.Builds);
    }

    [Fact]
    public void Triangles_of_either_winding_are_drawn()
    {
        using var t = new TestEngine(200, 100);
        var probe = OnCanvas(t);
        probe.Color = Color.red;
        t.Step();
        var rgba = CpuRasterizer.Render(t.Engine.Renderer.List, 200, 100, Color.black);
        // Inside the left triangle (x 0..90, below its diagonal) and the right one (x 110..200, above its diagonal).
        Assert.Equal((255, 0, 0), Pixel(rgba, 200, 80, 80));
        Assert.Equal((255, 0, 0), Pixel(rgba, 200, 190, 50));
    }

    [Fact]
    public void A_text_pictures_material_draws_triangles_with_a_second_uv_from_its_texture_at_those_coordinates()
    {
        using var t = new TestEngine(200, 100);
        var probe = OnCanvas(t);
        // Two texels side by side, blue then green. A u of 0.75 falls in the second, so the right
        // triangle must come out green.
        var pictures = new Texture("pictures", 2, 1, [0, 0, 255, 255, 0, 255, 0, 255]);
        probe.PictureUv = new Vector2(0.75f, 0.5f);
        probe.Material = new Material("text") { Shader = Material.TextPicturesShader, MainTexture = pictures };
        t.Step();

        var commands = t.Engine.Renderer.List.Commands;
        // One graphic splits into two commands: the left triangle has no second uv and keeps the
        // graphic's own texture, here null, and the right one takes the picture texture.
        Assert.Equal(2, commands.Count);
        Assert.Null(commands[0].Texture);
        Assert.Same(pictures, commands[1].Texture);
        // Both commands share the graphic's vertex start, so the right triangle's first corner is
        // at offset 3. Its second uv must have been moved into uv0, the set the rasterizer
        // samples.
        var pictureVertex = t.Engine.Renderer.List.Vertices[commands[1].VertexStart + 3];
        Assert.Equal(new Vector2(0.75f, 0.5f), pictureVertex.uv0);

        var rgba = CpuRasterizer.Render(t.Engine.Renderer.List, 200, 100, Color.black);
        Assert.Equal((255, 255, 255), Pixel(rgba, 200, 80, 80));
        Assert.Equal((0, 255, 0), Pixel(rgba, 200, 190, 50));
    }

    /// <summary>
    /// Splitting needs both the shader and a main texture. Each row leaves one of them out, so all
    /// six indices stay in one command, although the right triangle does carry a second uv.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(Material.TextPicturesShader, false)]
    public void Without_the_text_pictures_material_every_triangle_draws_from_the_graphic_texture(string shader, bool withTexture)
    {
        using var t = new TestEngine(200, 100);
        var probe = OnCanvas(t);
        probe.PictureUv = new Vector2(0.75f, 0.5f);
        probe.Material = new Material("m") { Shader = shader, MainTexture = withTexture ? new Texture("p", 1, 1, [0, 0, 0, 255]) : null };
        t.Step();
        var command = Assert.Single(t.Engine.Renderer.List.Commands);
        Assert.Null(command.Texture);
        Assert.Equal(6, command.IndexCount);
    }

    [Fact]
    public void A_text_drawn_before_another_grows_the_glyph_atlas_is_rebuilt_before_the_frame_is_drawn()
    {
        using var t = new TestEngine(1080, 2160);
        var font = TextLayout.TestFonts.Chain("growing");
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var first = Label(canvas, font, "a");
        // The first text gets a finished mesh with coordinates into the small atlas, which the
        // later growth makes stale.
        t.Step();
        int rebuilds = font.Glyphs.Rebuilds;

        // Enough large characters to fill the first atlas, laid out after the first text in the same frame.
        var many = new string(Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray());
        Label(canvas, font, many).FontSize = 64;
        t.Step();
        // Guards the test itself: without a replaced atlas the checks below would pass and prove
        // nothing.
        Assert.True(font.Glyphs.Rebuilds > rebuilds, "the test needs the atlas to be replaced");

        // Looked up after the step, so these are the coordinates in the new atlas. The drawn
        // vertices match them only if the first text was rebuilt, although its own value never
        // changed.
        Assert.True(font.GetCharacterInfo('a', out var a, first.FontSize));
        var drawn = t.Engine.Renderer.List;
        var command = drawn.Commands[0];
        Assert.Same(font.Texture, command.Texture);
        // The first text comes first in the hierarchy, so it owns command 0, and a glyph quad
        // starts at its upper-left corner: smallest u, largest v.
        var upperLeft = drawn.Vertices[command.VertexStart].uv0;
        Assert.Equal(a.Uv.xMin, upperLeft.x, 5);
        Assert.Equal(a.Uv.yMax, upperLeft.y, 5);
    }

    private static Text Label(UICanvas canvas, Font font, string value)
    {
        // Names the object after the first character, so value must not be empty.
        var obj = new SceneObject(value[..1], canvas.Transform);
        obj.AddComponent<LayoutRect>().SizeDifference = new Vector2(1000, 2000);
        var text = obj.AddComponent<Text>();
        text.Font = font;
        text.Value = value;
        return text;
    }
}
