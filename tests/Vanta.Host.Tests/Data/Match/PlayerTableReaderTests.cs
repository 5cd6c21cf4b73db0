/*
 * Holds PlayerTableReader.TryRead, which reads card text straight into cards, against
 * PalyerInfoDefine.ReadThroughTree, which goes through a value tree. TryRead returns null for text
 * it leaves to the tree, and each row of Tables says which outcome is expected. Where TryRead does
 * give cards, both paths must describe them identically. A last test goes through Parse itself to
 * show that the tree's error reaches the caller.
 */
using Vanta.Host.Data.Match;

namespace Vanta.Host.Tests.Data.Match;

[Collection("Process")]
public sealed class PlayerTableReaderTests
{
    /// <summary>
    /// These are the JSON member names, spelled as the reader expects them.
    /// </summary>
    private static readonly string[] Ratings =
    [
        "TOUQIU", "YUANSHE", "CHOUSHE", "HUXIANQIU", "DIANQIU", "JIASU", "LINGHUO", "FANYING", "BAITUO", "PANDAI", "KOGNQIU",
        "CHANGCHUAN", "DUANCHUAN", "QIANGZHUANG", "TANTIAO", "QIANGDUAN", "BAOFALI", "DINGREN", "FANGSHOUZHANWEI",
        "GK_FANYING", "PUJIU", "DAJIAOKAIQIU", "GK_SHOUKONGQIU",
    ];

    // Every rating a different value, so a rating stored in the wrong field shows.
    private static readonly string AllRatings = "{" + string.Join(",", Ratings.Select((r, i) => $"\"{r}\":{i + 30}")) + "}";

    /// <summary>
    /// Values run from 90 for TOUQIU down to 68 for GK_SHOUKONGQIU and the text order is then
    /// reversed, so a reader that relied on member order instead of names would give different
    /// cards.
    /// </summary>
    private static readonly string ReversedRatings = "{" + string.Join(",", Ratings.Select((r, i) => $"\"{r}\":{90 - i}").Reverse()) + "}";

    /// <summary>
    /// The flag is true when TryRead must return cards. Repeated plain numbers are still read
    /// directly, but a repeated Skills or FiveInfo, an escape in a string or key, a bad skill list
    /// or broken JSON must give null.
    /// </summary>
    public static TheoryData<string, bool> Tables => new()
    {
        // Read straight into the cards.
        { "[]", true },
        { $"[{{\"ID\":100001,\"Level\":7,\"JieLevel\":2,\"PosID\":11,\"QiuYiID\":321,\"DingSort\":4,\"Skills\":[1001,1002,9999],\"FiveInfo\":{AllRatings}}}]", true },
        { $"[{{\"FiveInfo\":{ReversedRatings},\"Skills\":[1,2,3,4,5,6,7,8,9,10],\"DingSort\":1,\"ID\":-5}},{{\"ID\":2,\"Skills\":[],\"FiveInfo\":{{}}}}]", true },
        { "[{\"ID\":1,\"ID\":2,\"Level\":3,\"Level\":\"x\",\"Skills\":[],\"FiveInfo\":{\"PUJIU\":5,\"PUJIU\":6,\"JIASU\":-1}}]", true },
        { "[{\"ID\":2147483648,\"Level\":1.0,\"JieLevel\":1e1,\"PosID\":null,\"QiuYiID\":true,\"DingSort\":[1],\"Skills\":[-3],\"FiveInfo\":{\"TOUQIU\":4294967296,\"YUANSHE\":{\"a\":[1,{}]}}}]", true },
        { "[{\"Note\":{\"deep\":[[\"text\",null,false]]},\"ID\":9,\"Skills\":[1],\"FiveInfo\":{\"Extra\":\"x\",\"PANDAI\":12}}]", true },
        { " [ { \"ID\" : 3 , \"Skills\" : [ 4 ] , \"FiveInfo\" : { \"BAITUO\" : 5 } } ] ", true },
        // Left to the value tree, which gives the same cards or the table's errors.
        { "[{\"ID\":1,\"Skills\":[],\"FiveInfo\":[1,2]}]", false },
        { "[{\"ID\":1,\"Skills\":[1],\"Skills\":[2,3],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":1,\"Skills\":[],\"FiveInfo\":{\"PUJIU\":1},\"FiveInfo\":{\"JIASU\":2}}]", false },
        { "[{\"I\\u0044\":7,\"Skills\":[],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"Name\":\"a\\nb\",\"Skills\":[],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"Skills\":[],\"FiveInfo\":{\"PUJIU\":\"\\uDFAA\"}}]", false },
        { "[{\"ID\":7,\"Skills\":[1,2,3,4,5,6,7,8,9,10,11],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"Skills\":[1.5],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"Skills\":[\"1\"],\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"FiveInfo\":{}}]", false },
        { "[{\"ID\":7,\"Skills\":[]}]", false },
        { "[{\"ID\":7,\"Skills\":[],\"FiveInfo\":{}}, 5]", false },
        { "{\"ID\":7}", false },
        { "[{\"ID\":7,\"Skills\":[],\"FiveInfo\":{}}] x", false },
        { "[{\"ID\":7,\"Skills\":[],\"FiveInfo\":{}}", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_typed_card_parse_matches_the_value_tree_or_leaves_the_text_to_it(string table, bool typed)
    {
        // An empty array gives an empty result, not null; null only means that the tree has to
        // decide.
        var direct = PlayerTableReader.TryRead(table);
        Assert.Equal(typed, direct is not null);
        if (direct is null) return;

        var throughTree = PalyerInfoDefine.ReadThroughTree(table);
        // Cards are compared in table order as text, so a mismatch shows the differing values.
        Assert.Equal(throughTree.Select(Describe), direct.Select(Describe));
    }

    [Fact]
    public void A_table_left_to_the_tree_fails_with_its_error_and_stores_nothing()
    {
        // This class has no reset per test, so the table is emptied here for the check that
        // nothing was stored, and again in the finally block even if an assertion fails.
        PalyerInfoDefine.ResetForTests();
        try
        {
            // The escape is half of a surrogate pair, which is no valid character by itself.
            var error = Assert.Throws<FormatException>(() => PalyerInfoDefine.Parse("[{\"ID\":1,\"Skills\":[],\"FiveInfo\":{\"PUJIU\":\"\\uD800\"}}]"));
            Assert.Contains("surrogate", error.Message);
            Assert.Empty(PalyerInfoDefine.dic_playerInfos);
        }
        finally
        {
            PalyerInfoDefine.ResetForTests();
        }
    }

    /// <summary>
    /// Puts every compared value into one string. The ratings come from reflection, so a new field
    /// in CARD_ATTR is compared without a change here.
    /// </summary>
    private static string Describe(PlayerInfoDef card) =>
        $"{card.CardID} {card.Level} {card.JieLevel} {card.PosID} {card.QiuYiID} {card.DintSort} [{string.Join(",", card.Skills)}] "
        + string.Join(",", typeof(CARD_ATTR).GetFields().Select(f => f.GetValue(card.FiveInfo)));
}
