/*
 * Checks how PalyerInfoDefine.Parse turns a JSON array of cards into entries of dic_playerInfos,
 * which are keyed by the card's position in the array and not by its ID. Most tests build their
 * text with Card and Table, parse it, then read the stored cards directly or through getFiveInfo.
 * The stored table is static, so it is reset before and after each test, and a test that needs
 * earlier content parses it itself.
 */
using Vanta.Host.Data.Match;

namespace Vanta.Host.Tests.Data.Match;

/// <summary>
/// The parsed table is static state, so these tests share a collection with the others that touch
/// it; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Process")]
public sealed class PalyerInfoDefineTests : IDisposable
{
    public PalyerInfoDefineTests() => PalyerInfoDefine.ResetForTests();

    public void Dispose() => PalyerInfoDefine.ResetForTests();

    /// <summary>
    /// The arguments are raw JSON pasted in unchecked, which lets a test pass malformed parts. A
    /// non-empty extra must bring its own leading comma.
    /// </summary>
    private static string Card(int id, string skills = "[]", string five = "{}", string extra = "") =>
        $"{{\"ID\":{id},\"Skills\":{skills},\"FiveInfo\":{five}{extra}}}";

    private static string Table(params string[] cards) => "[" + string.Join(",", cards) + "]";

    [Fact]
    public void A_card_reads_its_numbers_skills_and_ratings_by_their_member_names()
    {
        PalyerInfoDefine.Parse(Table(Card(
            1001,
            "[5,7]",
            "{\"TOUQIU\":1,\"KOGNQIU\":11,\"GK_SHOUKONGQIU\":23,\"PUJIU\":-1}",
            ",\"Level\":2,\"JieLevel\":3,\"PosID\":4,\"QiuYiID\":5,\"DingSort\":6")));

        var card = PalyerInfoDefine.dic_playerInfos[0];
        Assert.Equal((1001, 2, 3, 4, 5, 6), (card.CardID, card.Level, card.JieLevel, card.PosID, card.QiuYiID, card.DintSort));
        // Skills has ten slots whatever the text holds; two given skills leave eight zeros.
        Assert.Equal([5, 7, 0, 0, 0, 0, 0, 0, 0, 0], card.Skills);
        // A rating is stored unsigned, so -1 keeps its bits and reads back as 4294967295.
        Assert.Equal((1u, 11u, 23u, uint.MaxValue), (card.FiveInfo.CARD_ATTR_TOUQIU, card.FiveInfo.CARD_ATTR_KOGNQIU, card.FiveInfo.CARD_ATTR_GK_SHOUKONGQIU, card.FiveInfo.CARD_ATTR_PUJIU));
    }

    [Fact]
    public void Only_the_ratings_given_are_set_and_getFiveInfo_returns_a_copy()
    {
        PalyerInfoDefine.Parse(Table(Card(1, five: "{\"PUJIU\":80}")));

        var five = PalyerInfoDefine.getFiveInfo(0);
        Assert.Equal(80u, five.CARD_ATTR_PUJIU);
        // Reflection reaches the rating fields without naming them, so 22 zeros plus PUJIU account
        // for 23 fields. A rating added to CARD_ATTR changes that count.
        var others = typeof(CARD_ATTR).GetFields().Where(f => f.Name != nameof(CARD_ATTR.CARD_ATTR_PUJIU)).Select(f => (uint)f.GetValue(five)!);
        Assert.Equal(Enumerable.Repeat(0u, 22), others);

        five.CARD_ATTR_PUJIU = 1;
        Assert.Equal(80u, PalyerInfoDefine.getFiveInfo(0).CARD_ATTR_PUJIU);
    }

    [Theory]
    [InlineData("\"1001\"")]
    [InlineData("1001.0")]
    [InlineData("4294967296")]
    public void An_id_that_is_not_a_32_bit_integer_reads_as_0(string id)
    {
        // Written out by hand because Card takes an int and these ids are not valid ones. Even
        // 1001.0, a whole number in value, does not count as an integer here.
        PalyerInfoDefine.Parse($"[{{\"ID\":{id},\"Skills\":[],\"FiveInfo\":{{}}}}]");
        Assert.Equal(0, PalyerInfoDefine.dic_playerInfos[0].CardID);
    }

    [Fact]
    public void A_shorter_table_replaces_its_positions_and_keeps_the_rest()
    {
        PalyerInfoDefine.Parse(Table(Card(1), Card(2), Card(3), Card(4), Card(5)));
        PalyerInfoDefine.Parse(Table(Card(10), Card(20), Card(30)));

        // Positions 0 to 2 are overwritten, while 3 and 4 still hold cards 4 and 5 from the first
        // parse.
        Assert.Equal([10, 20, 30, 4, 5], Enumerable.Range(0, 5).Select(i => PalyerInfoDefine.dic_playerInfos[i].CardID));
    }

    [Theory]
    [InlineData("{\"ID\":9,\"FiveInfo\":{}}", "Skills")]
    [InlineData("{\"ID\":9,\"Skills\":[]}", "FiveInfo")]
    [InlineData("{\"ID\":9,\"Skills\":[1,\"2\"],\"FiveInfo\":{}}", "Skills")]
    [InlineData("{\"ID\":9,\"Skills\":[1,2,3,4,5,6,7,8,9,10,11],\"FiveInfo\":{}}", "11")]
    [InlineData("{\"ID\":9,\"Skills\":7,\"FiveInfo\":{}}", "Skills")]
    public void A_bad_card_fails_the_parse_and_stores_nothing_of_the_table(string badCard, string mentioned)
    {
        PalyerInfoDefine.Parse(Table(Card(1), Card(2)));

        // The bad card sits at zero-based position 1, behind a good one. Card 10 must not replace
        // card 1, so nothing may be stored until the whole table has been read.
        var error = Assert.Throws<FormatException>(() => PalyerInfoDefine.Parse(Table(Card(10), badCard, Card(30))));

        Assert.Contains("card 1", error.Message);
        Assert.Contains(mentioned, error.Message);
        Assert.Equal([1, 2], PalyerInfoDefine.dic_playerInfos.Values.Select(c => c.CardID));
    }

    [Fact]
    public void Ten_skills_fill_every_slot()
    {
        PalyerInfoDefine.Parse(Table(Card(1, "[1,2,3,4,5,6,7,8,9,10]")));
        Assert.Equal(Enumerable.Range(1, 10), PalyerInfoDefine.dic_playerInfos[0].Skills);
    }

    [Fact]
    public void A_root_that_is_not_an_array_and_an_unknown_key_are_errors()
    {
        // The failed parse leaves the table empty, so position 3 is missing in the lookup below.
        Assert.Throws<FormatException>(() => PalyerInfoDefine.Parse("{\"ID\":1}"));
        Assert.Throws<KeyNotFoundException>(() => PalyerInfoDefine.getFiveInfo(3));
    }
}
