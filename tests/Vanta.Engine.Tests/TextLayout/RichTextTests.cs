/*
 * Checks how rich text tags affect layout: recognised tags draw nothing, and they style only the
 * characters between them. The generator keeps a quad for every character of the source, tags
 * included, so a character's index in the string is also its quad index, and the tests find glyphs
 * that way. Layout produces the quads, and IsEmpty, Width and Height measure them from their
 * corners. The bold test asks the font directly instead.
 */
namespace Vanta.Engine.Tests.TextLayout;

public class RichTextTests
{
    private const int Size = 20;
    private static readonly Font font = TestFonts.Chain("rich");

    private static TextGenerator Layout(string text, bool rich = true)
    {
        var g = new TextGenerator();
        g.Populate(text, new TextLayoutSettings(font, Size, Color.white, new Rect(0, 0, 2000, 400)) { RichText = rich });
        return g;
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so when they coincide the quad has no area.
    /// </summary>
    private static bool IsEmpty(TextGenerator g, int quad)
    {
        var v = g.Vertices;
        return v[quad * 4].position == v[quad * 4 + 2].position;
    }

    private static float Width(TextGenerator g, int quad) => g.Vertices[quad * 4 + 1].position.x - g.Vertices[quad * 4].position.x;
    /// <summary>
    /// Corner 0 is the upper left and corner 3 the lower left; y points up, so the difference is
    /// positive for a drawn glyph.
    /// </summary>
    private static float Height(TextGenerator g, int quad) => g.Vertices[quad * 4].position.y - g.Vertices[quad * 4 + 3].position.y;

    // Each text's tag characters as a mask ('t' a tag character, '.' a character of the text), quads in step with characters.
    [Theory]
    [InlineData("<b>ab</b>c", "ttt..tttt.")]
    [InlineData("<color=#ff0000>R</color>x", "ttttttttttttttt.tttttttt.")]
    [InlineData("<color=red><size=30>R</size></color>", "tttttttttttttttttttt.tttttttttttttttt")]
    [InlineData("</b>x", ".....")]
    [InlineData("<i>x</i>", "........")]
    [InlineData("a < b > c", ".........")]
    [InlineData("<size=0>x", ".........")]
    [InlineData("<b>open to the end", "ttt...............")]
    public void Tags_are_laid_out_as_empty_quads_and_everything_else_as_text(string text, string mask)
    {
        // The rows of dots show what stays text: a closing tag with nothing open, an i tag,
        // brackets with spaces and a size of 0. An opened b that is never closed still counts as a
        // tag.
        var g = Layout(text);
        Assert.Equal(text.Length + 1, g.QuadCount);
        for (int i = 0; i < text.Length; i++)
        {
            // A space is empty whether or not it belongs to a tag, so it could not tell the two
            // cases apart.
            if (text[i] == ' ') continue;
            Assert.True(IsEmpty(g, i) == (mask[i] == 't'), $"character {i} '{text[i]}' of \"{text}\" should {(mask[i] == 't' ? "draw nothing" : "draw")}");
        }
    }

    [Fact]
    public void Colour_size_and_bold_style_only_the_characters_between_their_tags()
    {
        var plain = Layout("AAAA");
        const string text = "<color=#00ff0080>A</color><size=40>A</size><b>A</b>A";
        var rich = Layout(text);
        // Each search starts after the previous hit, which works because no tag contains a capital
        // A. The first A has index 17, after the 17 characters of the colour tag, so its vertices
        // start at 68.
        int green = text.IndexOf('A'), big = text.IndexOf('A', green + 1), bold = text.IndexOf('A', big + 1), after = text.LastIndexOf('A');

        Assert.Equal(new Color32(0, 255, 0, 128), rich.Vertices[green * 4].color);
        Assert.Equal(new Color32(255, 255, 255, 255), rich.Vertices[after * 4].color);
        // Size 40 is twice the base size of 20; the tolerance is wide because the larger glyph is
        // rasterised anew and need not be exactly double.
        Assert.Equal(Height(plain, 0) * 2, Height(rich, big), 1.5f);
        Assert.Equal(Height(plain, 0), Height(rich, after), 0.01f);
        Assert.True(Width(rich, bold) > Width(plain, 0), "bold widens the picture");
        Assert.Equal(Width(plain, 0), Width(rich, after), 0.01f);
        // The colour tag before this A takes up no width, so it starts where the plain one does.
        Assert.Equal(plain.Vertices[0].position.x, rich.Vertices[green * 4].position.x, 0.01f);
    }

    [Fact]
    public void Bold_glyphs_are_the_plain_ones_thickened_by_a_twentieth_of_the_size_beside_them_in_the_cache()
    {
        var cache = TestFonts.Chain("bold");
        cache.RequestCharacters("l", 40);
        cache.RequestCharacters("l", 40, bold: true);
        Assert.True(cache.GetCharacterInfo('l', out var plain, 40, bold: false));
        Assert.True(cache.GetCharacterInfo('l', out var bold, 40, bold: true));

        // A twentieth of size 40 is 2, added to both the width and the advance, while the height
        // stays the same.
        Assert.Equal(plain.Box.width + 2, bold.Box.width);
        Assert.Equal(plain.Advance + 2, bold.Advance);
        Assert.Equal(plain.Box.height, bold.Box.height);
        Assert.NotEqual(plain.Uv, bold.Uv);
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
    {
        var g = Layout("<b>x</b>", rich: false);
        Assert.False(IsEmpty(g, 0));
        Assert.False(IsEmpty(g, 1));
    }
}
