/*
 * Tests the reading of the tab-separated emoji table, in which each row gives a name, a key, an
 * ignored column, x, y and size. LoadEmojiIndex fills the static EmojiText.EmojiIndex by key, and
 * EmojiTextNameTOKeny searches it the other way, from name to key. The last test expects the index
 * to be null under a new TestEngine, so entries must not carry over between tests.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class EmojiIndexTests
{
    private static TextAsset Asset(string text) => new("emoji_index", System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void The_header_and_the_piece_after_the_last_line_feed_are_skipped_with_a_warning_naming_that_piece()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        // The "cry" row is well formed but has no line feed after it, so it is dropped and quoted
        // in the warning. A table must end with a line feed to keep its last row.
        EmojiText.LoadEmojiIndex(Asset("name\tkey\t-\tx\ty\tsize\nsmile\t[a1]\t-\t0.25\t0.5\t0.125\ncry\t[b2]\t-\t0.5\t0.5\t0.25"));

        Assert.Equal(["[a1]"], EmojiText.EmojiIndex!.Keys);
        Assert.Equal(new EmojiInfo(0.25f, 0.5f, 0.125f, 0, "smile"), EmojiText.EmojiIndex["[a1]"]);
        Assert.Equal(["emoji index 'emoji_index' does not end with a line feed: its last piece \"cry\t[b2]\t-\t0.5\t0.5\t0.25\" is not read"], log.Warnings);
    }

    [Fact]
    public void The_first_definition_of_a_key_wins_and_later_loads_only_add_keys()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        EmojiText.LoadEmojiIndex(Asset("h\nsmile\t[a1]\t-\t0\t0\t0.5\nagain\t[a1]\t-\t1\t1\t1\n"));

        // This load skips its own header, leaves [a1] as it was and adds [b2]. The name "smile"
        // now belongs to two keys, and the lookup returns the earlier one, [a1].
        EmojiText.LoadEmojiIndex(Asset("h\nother\t[a1]\t-\t1\t1\t1\nsmile\t[b2]\t-\t0.5\t0\t0.5\n"));

        Assert.Equal(["[a1]", "[b2]"], EmojiText.EmojiIndex!.Keys);
        Assert.Equal("smile", EmojiText.EmojiIndex["[a1]"]._name);
        Assert.Equal("[a1]", EmojiText.EmojiTextNameTOKeny("smile"));
        Assert.Equal("", EmojiText.EmojiTextNameTOKeny("nobody"));
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("h\nsmile\t[a1]\t-\t0\t0\t0.5\nshort\t[b2]\t-\t0\t0\nlast\t[c3]\t-\t0\t0\t1\n", 3)]
    [InlineData("h\nsmile\t[a1]\t-\t0\t0\t0.5\nbad\t[b2]\t-\t0,5\t0\t1\n", 3)]
    [InlineData("h\nsmile\t[a1]\t-\t0\t0\t0.5\n\nlast\t[c3]\t-\t0\t0\t1\n", 3)]
    public void A_bad_line_stops_the_load_with_an_error_naming_it_and_earlier_entries_stay(string text, int line)
    {
        using var engine = new TestEngine();

        var error = Assert.Throws<FormatException>(() => EmojiText.LoadEmojiIndex(Asset(text)));

        Assert.Contains($"line {line} ", error.Message);
        Assert.Equal(["[a1]"], EmojiText.EmojiIndex!.Keys);
    }

    [Fact]
    public void Without_an_index_no_name_has_a_key()
    {
        using var engine = new TestEngine();

        Assert.Null(EmojiText.EmojiIndex);
        // A lookup before any load gives an empty string, the same answer as for an unknown name,
        // and does not fail on the null index.
        Assert.Equal("", EmojiText.EmojiTextNameTOKeny("smile"));
    }
}
