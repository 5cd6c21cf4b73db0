using System.Globalization;

namespace Vanta.Engine;

/// <summary>
/// Reads the tags of a rich text: &lt;color=#rrggbb&gt; (or #rrggbbaa, or a plain colour name),
/// &lt;size=N&gt; and &lt;b&gt;, each closed by its &lt;/…&gt;; tags nest. A tag is written whole in the
/// text and styles the characters between its opening and closing; its own characters draw nothing. An
/// opening tag left unclosed styles the rest of the text; a closing tag with nothing open, or anything
/// else between angle brackets, is plain text.
/// </summary>
public static class RichTextTags
{
    private const int LongestTag = 32;

    private static readonly Dictionary<string, Color32> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(255, 255, 255, 255), ["black"] = new(0, 0, 0, 255), ["red"] = new(255, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255), ["blue"] = new(0, 0, 255, 255), ["yellow"] = new(255, 255, 0, 255),
        ["cyan"] = new(0, 255, 255, 255), ["magenta"] = new(255, 0, 255, 255), ["orange"] = new(255, 165, 0, 255),
        ["grey"] = new(128, 128, 128, 255), ["gray"] = new(128, 128, 128, 255),
    };

    /// <summary>
    /// Fills <paramref name="styles"/> (at least as long as the text) with each character's style, starting
    /// from <paramref name="size"/> in the layout colour's white.
    /// </summary>
    public static void Read(string text, int size, Span<RichTextStyle> styles)
    {
        var colors = new List<Color32>();
        var sizes = new List<int>();
        int bold = 0;
        var plain = new RichTextStyle(new Color32(255, 255, 255, 255), size, false, false);
        int i = 0;
        while (i < text.Length)
        {
            var current = plain with
            {
                Color = colors.Count > 0 ? colors[^1] : plain.Color,
                Size = sizes.Count > 0 ? sizes[^1] : size,
                Bold = bold > 0,
            };
            int length = text[i] == '<' ? TagLength(text, i, colors, sizes, ref bold) : 0;
            if (length == 0)
            {
                styles[i++] = current;
                continue;
            }
            for (int k = 0; k < length; k++) styles[i + k] = current with { IsTag = true };
            i += length;
        }
    }

    /// <summary>Whether the text has a tag at all, so plain texts skip the styled layout.</summary>
    public static bool HasTag(string text)
    {
        int at = text.IndexOf('<');
        return at >= 0 && text.IndexOf('>', at) > at;
    }

    // The length of the tag starting at text[start], applied to the stacks; 0 when it is not a tag.
    private static int TagLength(string text, int start, List<Color32> colors, List<int> sizes, ref int bold)
    {
        int end = text.IndexOf('>', start + 1, Math.Min(LongestTag, text.Length - start - 1));
        if (end < 0) return 0;
        var body = text.AsSpan(start + 1, end - start - 1);
        int length = end - start + 1;
        switch (body)
        {
            case "b": bold++; return length;
            case "/b": if (bold == 0) return 0; bold--; return length;
            case "/color": return Pop(colors) ? length : 0;
            case "/size": return Pop(sizes) ? length : 0;
        }
        if (body.StartsWith("color=") && ParseColor(Unquote(body[6..])) is { } c) { colors.Add(c); return length; }
        if (body.StartsWith("size=") && int.TryParse(Unquote(body[5..]), NumberStyles.None, CultureInfo.InvariantCulture, out int s) && s > 0)
        {
            sizes.Add(s);
            return length;
        }
        return 0;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] is '"' or '\'' && v[^1] == v[0] ? v[1..^1] : v;

    private static Color32? ParseColor(ReadOnlySpan<char> v)
    {
        if (v.Length is 7 or 9 && v[0] == '#' && uint.TryParse(v[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x))
        {
            if (v.Length == 7) x = x << 8 | 0xFF;
            return new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
        }
        return Names.TryGetValue(v.ToString(), out var named) ? named : null;
    }
}
