namespace Vanta.Engine;

/// <summary>
/// How an immediate-mode label is drawn: font size in pixels of the placement's coordinates, text colour,
/// where the text sits in its rectangle and whether long lines wrap at its width. A component keeps one
/// and changes it between labels.
/// </summary>
public sealed class TextStyle
{
    public int FontSize { get; set; } = 14;
    public Color TextColor { get; set; } = Color.white;
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    public bool Wrap { get; set; } = true;
}
