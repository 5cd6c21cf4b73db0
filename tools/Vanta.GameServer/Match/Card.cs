using Vanta.Host.Data.Match;

namespace Vanta.GameServer.Match;

/// <summary>One card of the player table: its place in the table, its position (1 GK, 2 DF, 3 MF, 4 FW) and ratings.</summary>
public sealed record Card(int Index, int CardId, int Position, CARD_ATTR Ratings)
{
    public string PositionName => Position switch { 1 => "GK", 2 => "DF", 3 => "MF", _ => "FW" };

    /// <summary>The card's overall rating: the mean of the four ratings its position lives by.</summary>
    public int Rating
    {
        get
        {
            var r = Ratings;
            uint sum = Position switch
            {
                1 => r.CARD_ATTR_GK_FANYING + r.CARD_ATTR_PUJIU + r.CARD_ATTR_GK_SHOUKONGQIU + r.CARD_ATTR_DAJIAOKAIQIU,
                2 => r.CARD_ATTR_QIANGDUAN + r.CARD_ATTR_DINGREN + r.CARD_ATTR_FANGSHOUZHANWEI + r.CARD_ATTR_QIANGZHUANG,
                3 => r.CARD_ATTR_DUANCHUAN + r.CARD_ATTR_CHANGCHUAN + r.CARD_ATTR_KOGNQIU + r.CARD_ATTR_PANDAI,
                _ => r.CARD_ATTR_CHOUSHE + r.CARD_ATTR_YUANSHE + r.CARD_ATTR_TOUQIU + r.CARD_ATTR_JIASU,
            };
            return (int)Math.Min(255, sum / 4);
        }
    }
}
