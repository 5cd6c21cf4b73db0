/*
 * Pins what PlayerText does to text that players write: Clean strips markup tags and hidden
 * characters and tidies whitespace, while bracketed emoji codes, lone angle brackets and joined
 * emoji come through, and Length counts an emoji once.
 */
using Vanta.GameServer.Text;

namespace Vanta.GameServer.Tests;

public sealed class PlayerTextTests
{
    /// <summary>
    /// In the nested row, taking out the inner tag leaves a new one behind, so one pass is not
    /// enough. Two other rows hide a character right after the opening bracket, where it must not
    /// shield the tag.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("<b>bold</b> and <i>italic</i>", "bold and italic")]
    [InlineData("<color=#ff0000>red</color>", "red")]
    [InlineData("<size=200>HUGE</size>", "HUGE")]
    [InlineData("<<b>b>nested</b>", "nested")]
    [InlineData("<quad material=1 size=20 x=0.1 y=0.1 width=0.5 height=0.5>", "")]
    [InlineData("emoji [a1] and [smile2] stay", "emoji [a1] and [smile2] stay")]
    [InlineData("[a1]<b>[b2]</b>", "[a1][b2]")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("line\nbreak\ttab", "line break tab")]
    [InlineData("  padded   out  ", "padded out")]
    [InlineData("bell\u0007 null\u0000", "bell null")]
    [InlineData("right\u202Eto left\u200B", "rightto left")]
    [InlineData("<\u200Bb>hidden gap</b>", "hidden gap")]
    [InlineData("<\u0000color=red>x", "x")]
    [InlineData("球队 ⚽ 冠军", "球队 ⚽ 冠军")]
    [InlineData("family \U0001F468\u200D\U0001F469", "family \U0001F468\u200D\U0001F469")]
    public void Markup_and_hidden_characters_go_and_emoji_codes_stay(string written, string shown)
    {
        Assert.Equal(shown, PlayerText.Clean(written));
    }

    [Fact]
    public void Length_counts_characters_not_utf16_units()
    {
        // The emoji takes two UTF-16 units, so string.Length would give 4 here.
        Assert.Equal(3, PlayerText.Length("a\U0001F600b"));
    }
}
