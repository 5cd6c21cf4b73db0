namespace Vanta.Engine;

/// <summary>
/// How one character of a rich text is drawn: its colour (multiplying the layout colour), its size in
/// layout units, whether it is bold, and whether it belongs to a tag (laid out as an empty quad).
/// </summary>
public readonly record struct RichTextStyle(Color32 Color, int Size, bool Bold, bool IsTag);
