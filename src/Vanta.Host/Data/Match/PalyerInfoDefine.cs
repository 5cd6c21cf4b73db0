using Vanta.Host.Data.Json;

namespace Vanta.Host.Data.Match;

/// <summary>
/// The player table: cards keyed by their position in the last parsed text. A later, shorter text
/// replaces the positions it has and leaves the others as they were.
/// </summary>
public static class PalyerInfoDefine
{
    public static Dictionary<int, PlayerInfoDef> dic_playerInfos = [];

    public static JsonParse parse = new();

    /// <summary>Reads a JSON array of cards. A card that cannot be read stops the parse and nothing of the text is stored.</summary>
    public static void Parse(string txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        var cards = PlayerTableReader.TryRead(txt) ?? ReadThroughTree(txt);
        for (var i = 0; i < cards.Length; i++) dic_playerInfos[i] = cards[i];
    }

    /// <summary>The cards through the value tree and each card's own reader: the rules every table is read by.</summary>
    internal static PlayerInfoDef[] ReadThroughTree(string txt)
    {
        var root = JsonData.Parse(txt);
        if (root.Kind != JsonKind.Array)
            throw new FormatException("the player table must be a JSON array of cards; wrap the cards in [ ].");
        var cards = new PlayerInfoDef[root.Count];
        for (var i = 0; i < cards.Length; i++)
        {
            var card = new PlayerInfoDef();
            try
            {
                card.Parse(root[i]);
            }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException)
            {
                throw new FormatException($"player table, card {i}: {e.Message} No card of this table was stored.", e);
            }
            cards[i] = card;
        }
        return cards;
    }

    /// <summary>A copy of the ratings of the card stored under <paramref name="idx"/>.</summary>
    public static CARD_ATTR getFiveInfo(int idx) =>
        dic_playerInfos.TryGetValue(idx, out var card)
            ? card.FiveInfo
            : throw new KeyNotFoundException($"no player card is stored under {idx}; parse a player table that has that many cards first.");

    internal static void ResetForTests()
    {
        dic_playerInfos = [];
        parse = new JsonParse();
    }
}
