namespace Vanta.Engine;

/// <summary>
/// How a text is laid out: the font and its size, colour, the rectangle (y up) and the anchor in it,
/// whether long lines wrap at the rectangle's width, whether lines below the rectangle are dropped,
/// and the line spacing (1 = the font's line height).
/// <see cref="ScaleFactor"/> rasterises glyphs at size × factor and shrinks them back, so text on a
/// scaled canvas stays sharp on the real screen.
/// </summary>
public record struct TextLayoutSettings(Font Font, int FontSize, Color Color, Rect Rect)
{
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool TruncateVertically { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether colour, size and bold tags in the text style it (see <see cref="RichTextTags"/>).</summary>
    public bool RichText { get; set; }
}
