/*
 * Checks how EmojiText replaces bracketed keys such as [a1] with square pictures and closes up the
 * text behind them. Start creates the engine and loads the index through a static call, Build
 * feeds a label a layout of fixed metrics, and Quad and IsPicture read the resulting mesh four
 * vertices at a time. Because cells are 10 wide and glyphs 20 high, the expected positions can be
 * worked out by hand. The last test instead lets the engine lay out the text and derives its
 * expectations from the generator's vertices.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

/// <summary>
/// xUnit does not run tests of one collection in parallel; this matters here because the emoji
/// index is loaded through a static method rather than into a label.
/// </summary>
[Collection("Process")]
public sealed class EmojiTextTests
{
    /// <summary>
    /// The last three columns place a square atlas cell: [a1] covers 0.25 to 0.375 across and 0.5
    /// to 0.625 up. One row carries an extra column and two rows share a name, so neither may stop
    /// [a1] or [b2] from loading.
    /// </summary>
    private const string Index = "name\tkey\tnote\tx\ty\tsize\n" +
        "smile\t[a1]\t-\t0.25\t0.5\t0.125\n" +
        "cry\t[b2]\t-\t0.5\t0.5\t0.25\textra\n" +
        "smile\t[c3]\t-\t0\t0\t0.5\n";

    private static TestEngine Start(string index = Index)
    {
        var engine = new TestEngine();
        EmojiText.LoadEmojiIndex(Asset("emoji", index));
        return engine;
    }

    private static TextAsset Asset(string name, string text) => new(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Calls BuildMesh directly, bypassing the engine's own layout. laidOut is the number of
    /// characters reported as fitting the rectangle and defaults to the whole text; a smaller value
    /// imitates text that was cut off.
    /// </summary>
    private static MeshBuilder Build(string text, int columns = 1000, bool rich = true, Vector2 rounding = default, int? laidOut = null)
    {
        var emoji = new SceneObject("chat").AddComponent<EmojiText>();
        emoji.Value = text;
        emoji.SupportRichText = rich;
        var mesh = new MeshBuilder();
        emoji.BuildMesh(mesh, FixedMetricsLayout.Lay(text, columns), laidOut ?? text.Length, rounding);
        return mesh;
    }

    private readonly record struct Box(float xMin, float yMin, float xMax, float yMax)
    {
        public float width => xMax - xMin;
        public float height => yMax - yMin;
    }

    private static Box Quad(MeshBuilder mesh, int quad)
    {
        // Takes the bounds of the four corners instead of trusting their order, since pictures
        // start at the lower left while laid-out glyphs start at the upper left.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 4 * quad; i < 4 * quad + 4; i++)
        {
            var p = mesh.Vertices[i].position;
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.x), MathF.Min(yMin, p.y), MathF.Max(xMax, p.x), MathF.Max(yMax, p.y));
        }
        return new Box(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// Picture quads carry atlas coordinates in uv1 and plain glyphs leave it at zero. The inset
    /// keeps even a cell at the atlas origin away from zero at its first corner.
    /// </summary>
    private static bool IsPicture(MeshBuilder mesh, int quad) => mesh.Vertices[4 * quad].uv1 != Vector2.zero;

    [Fact]
    public void A_markup_at_a_line_start_becomes_a_25_square_and_the_next_character_starts_at_its_right_edge()
    {
        using var engine = Start();

        var mesh = Build("[a1]x");

        Assert.Equal(8, mesh.CurrentVertCount);
        // The side is the glyph height 20 plus 5. The four markup cells end at x = 40 but the
        // picture ends at 25, so the x moves left by 15, from 40 to 25.
        Assert.Equal(new Box(0, -6.5f, 25, 18.5f), Quad(mesh, 0));
        Assert.Equal(new Box(25, -5, 35, 15), Quad(mesh, 1));
        // Lower-left, lower-right, upper-right, upper-left, the atlas cell inset by a 64th of its side.
        float inset = 0.125f / 64;
        Assert.Equal(
            [new Vector2(0.25f + inset, 0.5f + inset), new Vector2(0.375f - inset, 0.5f + inset), new Vector2(0.375f - inset, 0.625f - inset), new Vector2(0.25f + inset, 0.625f - inset)],
            mesh.Vertices.Take(4).Select(v => v.uv1));
        Assert.Equal([new Vector3(0, -6.5f, 0), new Vector3(25, -6.5f, 0), new Vector3(25, 18.5f, 0), new Vector3(0, 18.5f, 0)],
            mesh.Vertices.Take(4).Select(v => v.position));
    }

    /// <summary>
    /// In order: a well-formed key missing from the index, a hyphen inside the brackets, empty
    /// brackets, and a missing opening bracket. The last quad's position proves that nothing was
    /// shifted.
    /// </summary>
    [Theory]
    [InlineData("[zz]", 4)]
    [InlineData("[a-1]", 5)]
    [InlineData("[]", 2)]
    [InlineData("a1]", 3)]
    public void Markups_outside_the_index_or_the_syntax_stay_plain_text(string text, int quads)
    {
        using var engine = Start();

        var mesh = Build(text);

        Assert.Equal(4 * quads, mesh.CurrentVertCount);
        Assert.All(Enumerable.Range(0, quads), q => Assert.False(IsPicture(mesh, q)));
        Assert.Equal(new Box(10 * (quads - 1), -5, 10 * quads, 15), Quad(mesh, quads - 1));
    }

    [Fact]
    public void Two_identical_markups_both_become_pictures_and_the_text_closes_up_after_each()
    {
        using var engine = Start();

        var mesh = Build("[a1]-[a1]-");

        Assert.Equal(16, mesh.CurrentVertCount);
        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(q => IsPicture(mesh, q)));
        // Shifts add up along the line: the first dash moves by 15, from 40 to 25, and the second
        // by 30, from 90 to 60.
        Assert.Equal((25f, 35f, 60f), (Quad(mesh, 1).xMin, Quad(mesh, 2).xMin, Quad(mesh, 3).xMin));
    }

    [Fact]
    public void A_wrapped_markup_keeps_its_picture_on_the_first_line_and_the_next_line_moves_left_by_its_rest()
    {
        using var engine = Start();

        // Four columns: "ab[a" on the first line, "1]cd" on the second.
        var mesh = Build("ab[a1]cd", columns: 4);

        Assert.Equal(20, mesh.CurrentVertCount);
        Assert.True(IsPicture(mesh, 2));
        Assert.Equal(new Box(20, -6.5f, 45, 18.5f), Quad(mesh, 2));
        // The closing bracket ends at x = 20 on the second line, so c moves by 20, from 20 to 0,
        // without regard to the picture's right edge on the line above.
        Assert.Equal(new Box(0, -35, 10, -15), Quad(mesh, 3));
        Assert.Equal(new Box(10, -35, 20, -15), Quad(mesh, 4));
    }

    [Fact]
    public void A_surrogate_pair_before_a_markup_keeps_the_quads_aligned_with_the_characters()
    {
        using var engine = Start();

        var mesh = Build("\U0001F600[b2]x");

        // The pair is two chars and gets two quads from the layout, so the picture is quad 2 and
        // starts at x = 20.
        Assert.Equal(16, mesh.CurrentVertCount);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(q => IsPicture(mesh, q)));
        Assert.Equal(new Box(20, -6.5f, 45, 18.5f), Quad(mesh, 2));
        Assert.Equal(45f, Quad(mesh, 3).xMin);
    }

    [Theory]
    [InlineData(false, 0f, 7)]
    [InlineData(true, 0.5f, 7)]
    [InlineData(true, 0f, 2)]
    public void Rich_text_off_an_off_grid_rectangle_or_a_markup_cut_off_by_the_rectangle_draw_plain_text(bool rich, float rounding, int laidOut)
    {
        using var engine = Start();

        var mesh = Build("x[a1]yz", rich: rich, rounding: new Vector2(rounding, 0), laidOut: laidOut);

        Assert.Equal(28, mesh.CurrentVertCount);
        Assert.All(Enumerable.Range(0, 7), q => Assert.False(IsPicture(mesh, q)));
        // The second quad is the opening bracket, laid out at x = 10. The rounding offset must
        // still be applied to it even though that same offset rules out pictures.
        Assert.Equal(10 + rounding, Quad(mesh, 1).xMin);
    }

    [Fact]
    public void Without_an_index_nothing_is_drawn_not_even_plain_text()
    {
        using var engine = new TestEngine();
        var emoji = new SceneObject("chat").AddComponent<EmojiText>();
        emoji.Value = "hello [a1]";

        Assert.Equal(0, emoji.Mesh.CurrentVertCount);

        EmojiText.LoadEmojiIndex(Asset("emoji", Index));
        // Marks the mesh for rebuilding, so that the next read of Mesh sees the index loaded after
        // the first read.
        emoji.SetVerticesDirty();
        Assert.True(emoji.Mesh.CurrentVertCount > 0);
    }

    [Fact]
    public void Laid_out_by_the_engine_a_markup_becomes_one_square_as_high_as_the_bracket_plus_the_offset()
    {
        using var engine = Start();
        var emoji = new SceneObject("chat").AddComponent<EmojiText>();
        emoji.LayoutRect.SizeDifference = new Vector2(600, 100);
        emoji.FontSize = 30;
        emoji.Value = "[a1]x";

        var mesh = emoji.Mesh;
        emoji.TextGenerator.Populate("[a1]x", emoji.GetGenerationSettings(emoji.LayoutRect.Rect));
        var laid = emoji.TextGenerator.Vertices;
        // Vertices 1 and 2 are the upper and lower right corners of the opening bracket, so h is
        // its height in the engine's font.
        float h = laid[1].position.y - laid[2].position.y;
        float right = laid[0].position.x + h + 5;

        Assert.Equal(8, mesh.CurrentVertCount);
        var square = Quad(mesh, 0);
        Assert.Equal((h + 5, h + 5), (square.width, square.height), new ToleranceComparer());
        // The rest of the line moves left by what the markup's last glyph overhangs the square.
        Assert.Equal(laid[16].position.x - (laid[13].position.x - right), mesh.Vertices[4].position.x, 3);
        Assert.True(square.xMax > mesh.Vertices[4].position.x - h);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so a constant keeps the rule that
        /// equal values have equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
