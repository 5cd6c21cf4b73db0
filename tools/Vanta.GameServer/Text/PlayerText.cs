using System.Text;
using System.Text.RegularExpressions;

namespace Vanta.GameServer.Text;

/// <summary>
/// What players write (chat lines, club names) is shown to others through rich text, so everything that
/// could style, hide or reorder text is taken out before anyone else sees it: rich-text tags, control and
/// direction-override characters, runs of white space. Emoji codes ("[a1]") are plain bracketed text and stay.
/// </summary>
public static partial class PlayerText
{
    public const int MaxChatLength = 120;
    public const int MaxClubNameLength = 40;

    /// <summary>The text with markup removed, white space collapsed and trimmed.</summary>
    public static string Clean(string text)
    {
        // Hidden characters go first: taken out later, they could close the gap of a tag ("<\u200Bb>").
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsHidden(rune)) continue;
            kept.Append(Rune.IsWhiteSpace(rune) ? " " : rune.ToString());
        }
        text = kept.ToString();

        // Removing one tag can join the halves of another ("<<b>b>"), so repeat until nothing changes.
        string previous;
        do
        {
            previous = text;
            text = Tag().Replace(text, "");
        }
        while (text != previous);
        return Spaces().Replace(text, " ").Trim();
    }

    /// <summary>Length as a player counts it: one per character, whatever its UTF-16 size.</summary>
    public static int Length(string text) => text.EnumerateRunes().Count();

    // Format characters hide or reorder text (zero-width spaces, direction overrides); the joiner stays
    // because composed emoji need it.
    private static bool IsHidden(Rune rune) =>
        (Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune))
        || (Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format && rune.Value != ZeroWidthJoiner);

    private const int ZeroWidthJoiner = 0x200D;

    // A tag opens with a name (or "/" and a name, or "#" and a colour) right after "<"; "a < b" is text.
    [GeneratedRegex("</?[A-Za-z#][^<>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
