using System.Runtime.InteropServices;

namespace Vanta.Engine;

/// <summary>
/// Lays out a text in a rectangle (y up) and yields one quad per UTF-16 character of the text, in text
/// order, each as four vertices upper-left, upper-right, lower-right, lower-left; after them comes one
/// closing empty quad at the end-of-text position. Characters without a picture (spaces, line breaks,
/// the second half of a surrogate pair, characters no font has, lines dropped by truncation) get an
/// empty quad at their pen position, so quad i always belongs to character i. Graphics that rebuild
/// text meshes themselves (emoji text) rely on that.
///
/// Long lines break at spaces, and anywhere between CJK characters (never before closing punctuation);
/// a word wider than the rectangle breaks between its letters. Sizes come from the font's own face:
/// line height, ascent; fallback glyphs sit on the same baseline.
///
/// With <see cref="TextLayoutSettings.RichText"/> on, tags (<see cref="RichTextTags"/>) colour, size and
/// embolden the characters between them, and the tags' own characters get empty quads like blanks, so
/// quad i still belongs to character i. Lines keep the height of the settings' size.
/// </summary>
public sealed class TextGenerator
{
    private const float Slack = 0.01f;

    private readonly List<UIVertex> vertices = [];
    private readonly List<TextLine> lines = [];
    private readonly List<(int start, int end)> ranges = [];
    private CharacterInfo?[] glyphs = [];
    private float[] advances = [];
    private RichTextStyle[] styles = [];
    private bool styled;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>Quads yielded: characters of the text plus the closing one.</summary>
    public int QuadCount => vertices.Count / 4;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Characters on the lines shown: those after it sit on lines dropped by truncation.</summary>
    public int LaidOutCount { get; private set; }

    /// <summary>The font texture the uvs of the last layout point into.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Width of the widest line of the last text, unwrapped.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of every line of the last text as wrapped by its settings, none dropped.</summary>
    public float PreferredHeight { get; private set; }

    public void Populate(string text, TextLayoutSettings settings)
    {
        vertices.Clear();
        lines.Clear();
        var font = settings.Font;
        float scale = settings.ScaleFactor > 0 ? settings.ScaleFactor : 1f;
        int rasterSize = Math.Max(1, (int)MathF.Round(settings.FontSize * scale));
        styled = settings.RichText && RichTextTags.HasTag(text);
        if (styled) ReadStyles(text, settings.FontSize, font, scale);
        else font.RequestCharacters(text, rasterSize);
        Texture = font.Texture;
        Measure(text, font, rasterSize, scale);

        var rect = settings.Rect;
        BreakLines(text, settings.Wrap ? rect.width : float.PositiveInfinity);
        float lineHeight = font.LineHeight(rasterSize) / scale;
        float step = lineHeight * settings.LineSpacing;
        float ascent = font.Ascent(rasterSize) / scale;
        PreferredWidth = UnwrappedWidth(text);
        PreferredHeight = Height(ranges.Count, lineHeight, step);

        int shown = ranges.Count;
        if (settings.TruncateVertically)
            while (shown > 0 && Height(shown, lineHeight, step) > rect.height + Slack) shown--;
        LaidOutCount = shown == 0 ? 0 : ranges[shown - 1].end;
        float total = Height(shown, lineHeight, step);
        float top = Vertical(settings.Alignment) switch
        {
            0 => rect.yMax,
            1 => rect.center.y + total / 2,
            _ => rect.yMin + total,
        };

        Color32 color = settings.Color;
        float penX = rect.xMin, baseline = top - ascent;
        for (int li = 0; li < ranges.Count; li++)
        {
            var (start, end) = ranges[li];
            bool visible = li < shown;
            float lineTop = top - li * step;
            float width = VisibleWidth(text, start, end);
            penX = Snap(Horizontal(settings.Alignment) switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - width) / 2,
                _ => rect.xMax - width,
            }, scale);
            baseline = Snap(lineTop - ascent, scale);
            if (visible) lines.Add(new TextLine(start, lineTop, lineHeight));
            for (int i = start; i < end; i++)
            {
                if (visible && glyphs[i] is { HasPicture: true } g)
                {
                    AddQuad(penX, baseline, g, scale, styled ? Tint(color, styles[i].Color) : color);
                }
                else AddEmpty(penX, baseline, color);
                penX += advances[i];
            }
        }
        AddEmpty(penX, baseline, color);
    }

    public float GetPreferredWidth(string text, TextLayoutSettings settings)
    {
        Populate(text, settings);
        return PreferredWidth;
    }

    public float GetPreferredHeight(string text, TextLayoutSettings settings)
    {
        Populate(text, settings);
        return PreferredHeight;
    }

    private void Measure(string text, Font font, int rasterSize, float scale)
    {
        if (glyphs.Length < text.Length) { glyphs = new CharacterInfo?[text.Length]; advances = new float[text.Length]; }
        float space = font.GetCharacterInfo(' ', out var sp, rasterSize) ? sp.Advance : rasterSize / 4f;
        for (int i = 0; i < text.Length; i++)
        {
            glyphs[i] = null;
            advances[i] = 0;
            char c = text[i];
            if (c == '\t') { advances[i] = space * 4 / scale; continue; }
            if (c < ' ' || char.IsLowSurrogate(c) || (styled && styles[i].IsTag)) continue;
            int cp = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[i + 1]) : c;
            int size = styled ? RasterSize(styles[i].Size, scale) : rasterSize;
            if (!font.GetCharacterInfo(cp, out var info, size, styled && styles[i].Bold)) continue;
            glyphs[i] = info;
            advances[i] = info.Advance / scale;
        }
    }

    // Asks the font for every character at its own size and weight, all of one kind in one request.
    private void ReadStyles(string text, int fontSize, Font font, float scale)
    {
        if (styles.Length < text.Length) styles = new RichTextStyle[text.Length];
        RichTextTags.Read(text, fontSize, styles);
        var byKind = new Dictionary<(int Size, bool Bold), System.Text.StringBuilder>();
        for (int i = 0; i < text.Length; i++)
        {
            if (styles[i].IsTag) continue;
            var kind = (RasterSize(styles[i].Size, scale), styles[i].Bold);
            if (!byKind.TryGetValue(kind, out var chars)) byKind[kind] = chars = new System.Text.StringBuilder();
            chars.Append(text[i]);
        }
        foreach (var ((size, bold), chars) in byKind) font.RequestCharacters(chars.ToString(), size, bold);
    }

    private static int RasterSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    private static Color32 Tint(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));

    private void BreakLines(string text, float maxWidth)
    {
        ranges.Clear();
        int start = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                ranges.Add((start, i + 1));
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            if (c == ' ' || c == '\t' || c == '\u3000')
            {
                width += advances[i];
                lastBreak = i + 1;
                continue;
            }
            bool cjk = IsCjk(c);
            if (cjk && i > start) lastBreak = i;
            // Closing punctuation takes the character before it along to the next line.
            if (IsNoLineStart(c) && lastBreak == i && IsCjk(text[i - 1])) lastBreak = i - 1 > start ? i - 1 : -1;
            if (!char.IsLowSurrogate(c) && i > start && width + advances[i] > maxWidth + Slack)
            {
                int at = lastBreak > start ? lastBreak : i;
                ranges.Add((start, at));
                start = at; lastBreak = -1;
                width = 0;
                for (int k = at; k < i; k++) width += advances[k];
            }
            width += advances[i];
            if (cjk) lastBreak = i + 1;
        }
        ranges.Add((start, text.Length));
    }

    private float VisibleWidth(string text, int start, int end)
    {
        while (end > start && text[end - 1] is ' ' or '\t' or '\n' or '\r' or '\u3000') end--;
        float w = 0;
        for (int i = start; i < end; i++) w += advances[i];
        return w;
    }

    private float UnwrappedWidth(string text)
    {
        float widest = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, VisibleWidth(text, start, i));
            start = i + 1;
        }
        return widest;
    }

    private void AddQuad(float penX, float baseline, CharacterInfo g, float scale, Color32 color)
    {
        float x0 = penX + g.Box.x / scale, y0 = baseline + g.Box.y / scale;
        float x1 = x0 + g.Box.width / scale, y1 = y0 + g.Box.height / scale;
        var uv = g.Uv;
        vertices.Add(UIVertex.Flat(x0, y1, uv.xMin, uv.yMax, color));
        vertices.Add(UIVertex.Flat(x1, y1, uv.xMax, uv.yMax, color));
        vertices.Add(UIVertex.Flat(x1, y0, uv.xMax, uv.yMin, color));
        vertices.Add(UIVertex.Flat(x0, y0, uv.xMin, uv.yMin, color));
    }

    private void AddEmpty(float x, float y, Color32 color)
    {
        var v = UIVertex.Flat(x, y, 0, 0, color);
        vertices.Add(v); vertices.Add(v); vertices.Add(v); vertices.Add(v);
    }

    private static float Height(int lineCount, float lineHeight, float step) =>
        lineCount == 0 ? 0 : lineHeight + (lineCount - 1) * step;

    // Whole screen pixels keep glyph pictures from being smeared by filtering.
    private static float Snap(float v, float scale) => MathF.Round(v * scale) / scale;

    private static int Vertical(TextAlign a) => (int)a / 3;
    private static int Horizontal(TextAlign a) => (int)a % 3;

    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsNoLineStart(char c) => c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '》' or '】' or '”' or '’' or ',' or '.' or '!' or '?' or ')' or ':' or ';';
}
