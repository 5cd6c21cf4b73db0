/*
 * Lays out short texts and checks the quads, lines and preferred sizes that Populate leaves on the
 * generator. Quad and IsEmpty read four vertices per character, and Advance measures text through
 * the font to give rectangles and expected widths independent of the generator. The tests share
 * one static font, so glyphs prepared by one stay in its atlas for the others. Coordinates have y
 * pointing up: later lines have smaller y values.
 */
namespace Vanta.Engine.Tests.TextLayout;

public class TextGeneratorTests
{
    private const int Size = 20;
    private static readonly Font font = TestFonts.Chain();

    private static TextLayoutSettings Settings(Rect rect, TextAlign align = TextAlign.UpperLeft, bool wrap = true) =>
        new(font, Size, Color.white, rect) { Alignment = align, Wrap = wrap };

    /// <summary>
    /// Four vertices belong to each character, clockwise from the upper left, so the quad of
    /// character 3 is vertices 12 to 15.
    /// </summary>
    private static (Vector3 ul, Vector3 ur, Vector3 lr, Vector3 ll) Quad(TextGenerator g, int index)
    {
        var v = g.Vertices;
        return (v[index * 4].position, v[index * 4 + 1].position, v[index * 4 + 2].position, v[index * 4 + 3].position);
    }

    private static bool IsEmpty(TextGenerator g, int index)
    {
        var (ul, ur, lr, ll) = Quad(g, index);
        return ul == ur && ur == lr && lr == ll;
    }

    /// <summary>
    /// Adds up the advances of single characters. They have to be requested first, since the lookup
    /// finds only prepared glyphs, and the assert stops a missing one from shortening the sum.
    /// </summary>
    private static float Advance(string text)
    {
        font.RequestCharacters(text, Size);
        float sum = 0;
        foreach (char c in text) { Assert.True(font.GetCharacterInfo(c, out var info, Size)); sum += info.Advance; }
        return sum;
    }

    [Fact]
    public void Yields_one_quad_per_character_plus_a_closing_one_in_corner_order()
    {
        const string text = "Ab 中\n文";
        var g = new TextGenerator();
        g.Populate(text, Settings(new Rect(0, 0, 500, 200)));

        Assert.Equal(text.Length + 1, g.QuadCount);
        // These are A, b and the two ideographs; index 2 is the space and 4 the line break, which
        // are checked as empty below.
        foreach (int i in new[] { 0, 1, 3, 5 })
        {
            var (ul, ur, lr, ll) = Quad(g, i);
            Assert.True(ul.y == ur.y && lr.y == ll.y && ul.y > ll.y, $"quad {i} has a level top above a level bottom");
            Assert.True(ul.x == ll.x && ur.x == lr.x && ul.x < ur.x, $"quad {i} has a left edge left of its right edge");
            var uv = g.Vertices[i * 4].uv0;
            var uvLr = g.Vertices[i * 4 + 2].uv0;
            // Texture v grows upwards like y, so the upper-left corner has the larger v; a flipped
            // picture would fail here.
            Assert.True(uv.x < uvLr.x && uv.y > uvLr.y, $"quad {i} maps its upper-left to the picture's upper-left");
        }
        Assert.True(IsEmpty(g, 2), "the space draws nothing");
        Assert.True(IsEmpty(g, 4), "the line break draws nothing");
        Assert.True(IsEmpty(g, text.Length), "the closing quad draws nothing");
        Assert.True(Quad(g, 5).ul.y < Quad(g, 3).ll.y, "the character after the line break is on a lower line");
        // The texture is compared after Populate because preparing new glyphs can replace the
        // font's atlas.
        Assert.Same(font.Texture, g.Texture);
    }

    [Fact]
    public void Chinese_comes_from_the_fallback_face_and_is_missing_without_it()
    {
        var withChain = new TextGenerator();
        withChain.Populate("中文A", Settings(new Rect(0, 0, 500, 100)));
        Assert.False(IsEmpty(withChain, 0));
        Assert.False(IsEmpty(withChain, 1));

        var latinOnly = TestFonts.LatinOnly();
        var alone = new TextGenerator();
        alone.Populate("中文A", new TextLayoutSettings(latinOnly, Size, Color.white, new Rect(0, 0, 500, 100)));
        // Missing characters still take up quads, so the A keeps index 2 and string indices remain
        // valid.
        Assert.True(IsEmpty(alone, 0));
        Assert.True(IsEmpty(alone, 1));
        Assert.False(IsEmpty(alone, 2));
        Assert.False(latinOnly.GetCharacterInfo('中', out _, Size));
    }

    [Fact]
    public void Fallback_glyphs_share_the_baseline_with_latin_ones()
    {
        var g = new TextGenerator();
        g.Populate("H中", Settings(new Rect(0, 0, 500, 100)));
        var h = Quad(g, 0);
        var zhong = Quad(g, 1);
        // "H" sits on the baseline; the ideograph dips only a little below it and rises to about cap height.
        Assert.InRange(zhong.ll.y, h.ll.y - Size * 0.25f, h.ll.y + 1);
        // With a size of 20, the ideograph's top may lie from 4 below to 5 above the top of the H.
        Assert.InRange(zhong.ul.y, h.ul.y - Size * 0.2f, h.ul.y + Size * 0.25f);
    }

    [Fact]
    public void Wraps_at_spaces_and_keeps_words_whole()
    {
        const string text = "alpha beta gamma";
        float twoWords = Advance("alpha beta");
        var g = new TextGenerator();
        // The width holds the first two words with 1 to spare, so the third has to wrap.
        g.Populate(text, Settings(new Rect(0, 0, twoWords + 1, 300)));

        // "alpha beta " is 11 characters long, so the space at the break stays with the first line
        // and the second starts at the g.
        Assert.Equal([0, 11], g.Lines.Select(l => l.StartIndex));
        // A glyph's left edge is the pen position plus its own Box.x, which differs between a and
        // g. Subtracting it leaves the pen positions, which must match at the start of both lines.
        float penOfAlpha = Quad(g, 0).ll.x - TestFonts.Info(font, 'a', Size).Box.x;
        float penOfGamma = Quad(g, 11).ll.x - TestFonts.Info(font, 'g', Size).Box.x;
        Assert.Equal(penOfAlpha, penOfGamma);
        Assert.True(Quad(g, 11).ul.y < Quad(g, 0).ll.y);
    }

    [Theory]
    [InlineData("中文中文中文", 2.5f, new[] { 0, 2, 4 })]
    [InlineData("abcdefgh", 3.5f, new[] { 0, 3, 6 })]
    [InlineData("中文中。", 3.2f, new[] { 0, 2 })]
    public void Breaks_between_cjk_characters_and_inside_overlong_words(string text, float widthInChars, int[] starts)
    {
        // The rectangle is measured in widths of the first character. At 2.5 two ideographs fit
        // per line. In the last row three would fit, but the full stop may not begin a line, so
        // the ideograph before it moves down too and the second line starts at 2.
        float charWidth = Advance(text[..1]);
        var g = new TextGenerator();
        g.Populate(text, Settings(new Rect(0, 0, charWidth * widthInChars, 300)));
        Assert.Equal(starts, g.Lines.Select(l => l.StartIndex));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        var g = new TextGenerator();
        // A width of 10 is far too narrow for the text, so one line here means that the rectangle
        // was ignored for breaking.
        g.Populate("alpha beta gamma", Settings(new Rect(0, 0, 10, 300), wrap: false));
        Assert.Single(g.Lines);
        Assert.Equal(Advance("alpha beta gamma"), g.PreferredWidth, 2);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0)]
    [InlineData(TextAlign.UpperCenter, 1, 0)]
    [InlineData(TextAlign.UpperRight, 2, 0)]
    [InlineData(TextAlign.MiddleLeft, 0, 1)]
    [InlineData(TextAlign.MiddleCenter, 1, 1)]
    [InlineData(TextAlign.MiddleRight, 2, 1)]
    [InlineData(TextAlign.LowerLeft, 0, 2)]
    [InlineData(TextAlign.LowerCenter, 1, 2)]
    [InlineData(TextAlign.LowerRight, 2, 2)]
    public void Places_the_block_at_each_of_nine_anchors(TextAlign align, int column, int row)
    {
        // The rectangle lies away from the origin so that a layout ignoring its position fails.
        var rect = new Rect(100, 50, 400, 300);
        var g = new TextGenerator();
        g.Populate("Mid", Settings(rect, align));
        float width = g.PreferredWidth, height = g.PreferredHeight;
        float left = Quad(g, 0).ll.x - TestFonts.Info(font, 'M', Size).Box.x;
        float top = g.Lines[0].Top;

        // Column 0, 1 or 2 adds none, half or all of the spare width. A text 40 wide leaves 360,
        // so the centre column starts at 100 + 180 = 280. Rows work the same way downwards from
        // yMax, 350.
        float expectedLeft = rect.xMin + column * (rect.width - width) / 2;
        float expectedTop = rect.yMax - row * (rect.height - height) / 2;
        Assert.InRange(left, expectedLeft - 1, expectedLeft + 1);
        Assert.InRange(top, expectedTop - 1, expectedTop + 1);
    }

    [Fact]
    public void Preferred_size_and_line_spacing_follow_the_font()
    {
        var g = new TextGenerator();
        var settings = Settings(new Rect(0, 0, 1000, 1000)) with { LineSpacing = 1.5f };
        g.Populate("one\ntwo\nthree", settings);

        float lineHeight = font.LineHeight(Size);
        Assert.Equal(3, g.Lines.Count);
        Assert.Equal(lineHeight * 1.5f, g.Lines[0].Top - g.Lines[1].Top, 3);
        // Spacing applies only between lines: one full line height plus two steps of 1.5 makes 4
        // line heights for three lines.
        Assert.Equal(lineHeight + 2 * lineHeight * 1.5f, g.PreferredHeight, 3);
        Assert.Equal(Advance("three"), g.PreferredWidth, 2);
    }

    [Fact]
    public void Vertical_truncation_drops_lines_that_do_not_fit_but_keeps_their_quads_empty()
    {
        float lineHeight = font.LineHeight(Size);
        var g = new TextGenerator();
        g.Populate("one\ntwo\nthree", Settings(new Rect(0, 0, 1000, lineHeight * 2.5f)) with { TruncateVertically = true });

        Assert.Equal(2, g.Lines.Count);
        // The text has 13 characters, line breaks included, plus the closing quad. Quad 4 begins
        // "two", and quads 8 to 12 are the letters of the dropped "three".
        Assert.Equal(14, g.QuadCount);
        Assert.False(IsEmpty(g, 4));
        Assert.True(Enumerable.Range(8, 5).All(i => IsEmpty(g, i)), "the third line is not drawn");
        // The preferred height still counts the dropped line, so it tells how much room the whole
        // text would need.
        Assert.Equal(lineHeight * 3, g.PreferredHeight, 3);
    }

    [Fact]
    public void A_scale_factor_rasterises_larger_but_lays_out_at_the_asked_size()
    {
        var plain = new TextGenerator();
        plain.Populate("Wide", Settings(new Rect(0, 0, 1000, 100)));
        var sharp = new TextGenerator();
        sharp.Populate("Wide", Settings(new Rect(0, 0, 1000, 100)) with { ScaleFactor = 2 });

        Assert.InRange(sharp.PreferredWidth, plain.PreferredWidth - 2, plain.PreferredWidth + 2);
        // Nothing is requested here: the lookup at 40 succeeds because Populate prepared the
        // glyphs at the size times the scale factor.
        Assert.True(font.GetCharacterInfo('W', out var big, Size * 2));
        Assert.True(big.Box.width > TestFonts.Info(font, 'W', Size).Box.width * 1.8f);
    }
}
