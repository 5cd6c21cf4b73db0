namespace Vanta.Host.Presentation;

/// <summary>
/// One picture of the emoji atlas: its square cell in texture coordinates (left, bottom, side) and its
/// display name. <see cref="len"/> is 0 in the index; while a mesh is built it holds the length of the
/// markup occurrence, brackets included.
/// </summary>
public record struct EmojiInfo(float x, float y, float size, int len, string _name)
{
    public float x = x;
    public float y = y;
    public float size = size;
    public int len = len;
    public string _name = _name;
}
