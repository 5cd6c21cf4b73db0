namespace Vanta.Engine;

/// <summary>
/// A prepared character at one size: how far the pen moves after it, where its picture sits relative
/// to the pen on the baseline (<see cref="Box"/>, y up; empty for blanks) and which part of the font's
/// texture holds the picture (<see cref="Uv"/>, origin at the texture's lower-left).
/// Uvs are valid until the font's texture is rebuilt.
/// </summary>
public readonly record struct CharacterInfo(int Codepoint, int Size, float Advance, Rect Box, Rect Uv)
{
    public bool HasPicture => Box.width > 0 && Box.height > 0;
}
