/*
 * Carries a card's ratings as plain unsigned numbers with no logic or range checks. A default
 * value has all ratings at 0, and changing a copy leaves the source as it was. Subtract with care:
 * in unchecked uint arithmetic 3 - 5 gives 4294967294, not -2.
 */
namespace Vanta.Host.Data.Match;

/// <summary>The 23 attribute ratings of a player card; a value record, copied whole.</summary>
public struct CARD_ATTR
{
    public uint CARD_ATTR_TOUQIU;
    public uint CARD_ATTR_YUANSHE;
    public uint CARD_ATTR_CHOUSHE;
    public uint CARD_ATTR_HUXIANQIU;
    public uint CARD_ATTR_DIANQIU;
    public uint CARD_ATTR_JIASU;
    public uint CARD_ATTR_LINGHUO;
    public uint CARD_ATTR_FANYING;
    public uint CARD_ATTR_BAITUO;
    public uint CARD_ATTR_PANDAI;
    public uint CARD_ATTR_KOGNQIU;
    public uint CARD_ATTR_CHANGCHUAN;
    public uint CARD_ATTR_DUANCHUAN;
    public uint CARD_ATTR_QIANGZHUANG;
    public uint CARD_ATTR_TANTIAO;
    public uint CARD_ATTR_QIANGDUAN;
    public uint CARD_ATTR_BAOFALI;
    public uint CARD_ATTR_DINGREN;
    public uint CARD_ATTR_FANGSHOUZHANWEI;
    public uint CARD_ATTR_GK_FANYING;
    public uint CARD_ATTR_PUJIU;
    public uint CARD_ATTR_DAJIAOKAIQIU;
    public uint CARD_ATTR_GK_SHOUKONGQIU;
}
