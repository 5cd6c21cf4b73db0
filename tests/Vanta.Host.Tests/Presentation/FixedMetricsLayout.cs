using Vanta.Engine;

namespace Vanta.Host.Tests.Presentation;

/// <summary>
/// The text generator's output shape for a font of fixed metrics: every character a cell 10 wide, glyph
/// boxes 20 high (5 below the baseline), lines 30 apart, the first baseline at y = 0; a line breaks after
/// <c>columns</c> characters or at a line feed. Spaces and line feeds get empty quads at the pen, and one
/// closing empty quad follows, as the engine's generator does.
/// </summary>
public static class FixedMetricsLayout
{
    public const float Advance = 10, GlyphHeight = 20, Descent = 5, LineStep = 30;

    public static UIVertex[] Lay(string text, int columns = 1000)
    {
        var verts = new List<UIVertex>();
        int column = 0, line = 0;
        foreach (char c in text)
        {
            if (column == columns && c != '\n') { column = 0; line++; }
            float x = column * Advance, baseline = -line * LineStep;
            if (c is ' ' or '\n') Empty(verts, x, baseline);
            else Quad(verts, x, baseline - Descent, x + Advance, baseline - Descent + GlyphHeight);
            column++;
            if (c == '\n') { column = 0; line++; }
        }
        Empty(verts, column * Advance, -line * LineStep);
        return [.. verts];
    }

    private static void Quad(List<UIVertex> verts, float x0, float y0, float x1, float y1)
    {
        verts.Add(At(x0, y1));
        verts.Add(At(x1, y1));
        verts.Add(At(x1, y0));
        verts.Add(At(x0, y0));
    }

    private static void Empty(List<UIVertex> verts, float x, float y)
    {
        for (int i = 0; i < 4; i++) verts.Add(At(x, y));
    }

    private static UIVertex At(float x, float y)
    {
        var v = UIVertex.Blank;
        v.position = new Vector3(x, y, 0);
        return v;
    }
}
