using System.Text;

namespace Vanta.Engine;

/// <summary>
/// A text being written out: at progress p, the first round(p × n) of its n characters (halves round up;
/// a surrogate pair is one character). With rich text, a tag such as &lt;color=#f00&gt; or &lt;/b&gt; is
/// written whole as soon as the text before it is, and counts as no character. With digit scramble, each
/// character still to come shows as one random digit.
/// </summary>
public sealed class TextWriteOut
{
    private readonly string text;
    private readonly bool rich;
    private readonly bool scramble;
    private readonly Random random;
    private readonly StringBuilder built = new();
    private int shownCount = -1;
    private string shown = "";

    public TextWriteOut(string text, bool rich, bool scramble, Random? random = null)
    {
        this.text = text ?? "";
        this.rich = rich;
        this.scramble = scramble;
        this.random = random ?? Random.Shared;
        Length = CountCharacters(this.text, rich);
    }

    /// <summary>Characters the finished text shows (tags not counted when rich).</summary>
    public int Length { get; }

    /// <summary>The text as shown at <paramref name="progress"/> (0 to 1).</summary>
    public string At(float progress)
    {
        if (progress >= 1f) return text;
        int count = (int)Math.Round(Math.Clamp(progress, 0f, 1f) * Length, MidpointRounding.AwayFromZero);
        // Without scramble a frame that adds no character builds nothing.
        if (count == shownCount && !scramble) return shown;
        shownCount = count;
        built.Clear();
        int i = 0, written = 0;
        while (i < text.Length && written < count)
        {
            int tag = rich ? TagLength(text, i) : 0;
            int step = tag > 0 ? tag : char.IsSurrogatePair(text, i) ? 2 : 1;
            built.Append(text, i, step);
            if (tag == 0) written++;
            i += step;
        }
        // Tags right after the last written character belong to it (a colour closing, say).
        while (rich && i < text.Length && TagLength(text, i) is > 0 and var closing)
        {
            built.Append(text, i, closing);
            i += closing;
        }
        if (scramble)
            for (int left = Length - written; left > 0; left--) built.Append((char)('0' + random.Next(10)));
        return shown = built.ToString();
    }

    private static int CountCharacters(string text, bool rich)
    {
        int n = 0;
        for (int i = 0; i < text.Length;)
        {
            int tag = rich ? TagLength(text, i) : 0;
            if (tag > 0) { i += tag; continue; }
            i += char.IsSurrogatePair(text, i) ? 2 : 1;
            n++;
        }
        return n;
    }

    /// <summary>The length of the rich-text tag starting at <paramref name="at"/>: &lt;name&gt;, &lt;name=value&gt; or &lt;/name&gt;; 0 when none starts there.</summary>
    public static int TagLength(string text, int at)
    {
        if (text[at] != '<') return 0;
        int i = at + 1;
        if (i < text.Length && text[i] == '/') i++;
        int nameStart = i;
        while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
        if (i == nameStart || i >= text.Length) return 0;
        if (text[i] == '=')
            while (++i < text.Length && text[i] is not ('<' or '>')) { }
        return i < text.Length && text[i] == '>' ? i - at + 1 : 0;
    }
}
