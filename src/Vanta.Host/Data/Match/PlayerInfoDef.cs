/*
 * Holds one card's numbers, skill ids and ratings, and fills them from a JSON object in the value
 * tree. PalyerInfoDefine.ReadThroughTree calls Parse on a new card for each array element when
 * PlayerTableReader gives up on the text; that reader otherwise writes the same fields directly.
 * The two paths must agree, so a change to a key, a default or a limit here belongs in both.
 */
using Vanta.Host.Data.Json;

namespace Vanta.Host.Data.Match;

/// <summary>One player card of the player table.</summary>
public sealed class PlayerInfoDef
{
    /// <summary>
    /// Sizes the Skills array and caps the list in both readers.
    /// </summary>
    public const int SkillSlots = 10;

    public int CardID;
    public CARD_ATTR FiveInfo;
    public int Level;
    public int JieLevel;
    public int PosID;
    public int QiuYiID;
    public int DintSort;
    /// <summary>
    /// Slots beyond the listed ids keep their 0, so [7, 12] gives 7, 12 and eight zeros.
    /// </summary>
    public int[] Skills = new int[SkillSlots];

    /// <summary>
    /// Fills the card from one JSON object. The six numbers default to 0 when missing or not
    /// integers; "Skills" (at most ten integers) and "FiveInfo" must be present.
    /// </summary>
    public void Parse(JsonData data)
    {
        var card = new JsonParse(data);
        CardID = card.GetIntValue("ID");
        Level = card.GetIntValue("Level");
        JieLevel = card.GetIntValue("JieLevel");
        PosID = card.GetIntValue("PosID");
        QiuYiID = card.GetIntValue("QiuYiID");
        // The JSON key is "DingSort" although the field is DintSort; PlayerTableReader matches the
        // same key.
        DintSort = card.GetIntValue("DingSort");

        var skills = card.GetJsonData("Skills");
        if (skills.Kind != JsonKind.Array)
            throw new FormatException($"\"Skills\" is {skills.ToJson()}, not an array; write the skill ids as [id, ...].");
        // Checked before the copy so that an eleventh id raises a FormatException, which
        // ReadThroughTree catches and reports with the card's index, rather than an index error,
        // which it does not catch.
        if (skills.Count > SkillSlots)
            throw new FormatException($"\"Skills\" lists {skills.Count} skills but a card holds at most {SkillSlots}; shorten the list.");
        for (var i = 0; i < skills.Count; i++)
        {
            // A bad id throws after earlier ones are already written, so a card whose Parse failed
            // is only partly filled.
            Skills[i] = skills[i].Kind == JsonKind.Int
                ? skills[i].AsInt
                : throw new FormatException($"\"Skills\"[{i}] is {skills[i].ToJson()}, not a whole number; write skill ids as integers.");
        }

        var five = new JsonParse(card.GetJsonData("FiveInfo"));
        // Ratings are matched by name here, but PlayerTableReader stores them by position, so a
        // new rating also needs its name in RatingNames at the field's declared place.
        FiveInfo.CARD_ATTR_TOUQIU = (uint)five.GetIntValue("TOUQIU");
        FiveInfo.CARD_ATTR_YUANSHE = (uint)five.GetIntValue("YUANSHE");
        FiveInfo.CARD_ATTR_CHOUSHE = (uint)five.GetIntValue("CHOUSHE");
        FiveInfo.CARD_ATTR_HUXIANQIU = (uint)five.GetIntValue("HUXIANQIU");
        FiveInfo.CARD_ATTR_DIANQIU = (uint)five.GetIntValue("DIANQIU");
        FiveInfo.CARD_ATTR_JIASU = (uint)five.GetIntValue("JIASU");
        FiveInfo.CARD_ATTR_LINGHUO = (uint)five.GetIntValue("LINGHUO");
        FiveInfo.CARD_ATTR_FANYING = (uint)five.GetIntValue("FANYING");
        FiveInfo.CARD_ATTR_BAITUO = (uint)five.GetIntValue("BAITUO");
        FiveInfo.CARD_ATTR_PANDAI = (uint)five.GetIntValue("PANDAI");
        FiveInfo.CARD_ATTR_KOGNQIU = (uint)five.GetIntValue("KOGNQIU");
        FiveInfo.CARD_ATTR_CHANGCHUAN = (uint)five.GetIntValue("CHANGCHUAN");
        FiveInfo.CARD_ATTR_DUANCHUAN = (uint)five.GetIntValue("DUANCHUAN");
        FiveInfo.CARD_ATTR_QIANGZHUANG = (uint)five.GetIntValue("QIANGZHUANG");
        FiveInfo.CARD_ATTR_TANTIAO = (uint)five.GetIntValue("TANTIAO");
        FiveInfo.CARD_ATTR_QIANGDUAN = (uint)five.GetIntValue("QIANGDUAN");
        FiveInfo.CARD_ATTR_BAOFALI = (uint)five.GetIntValue("BAOFALI");
        FiveInfo.CARD_ATTR_DINGREN = (uint)five.GetIntValue("DINGREN");
        FiveInfo.CARD_ATTR_FANGSHOUZHANWEI = (uint)five.GetIntValue("FANGSHOUZHANWEI");
        FiveInfo.CARD_ATTR_GK_FANYING = (uint)five.GetIntValue("GK_FANYING");
        FiveInfo.CARD_ATTR_PUJIU = (uint)five.GetIntValue("PUJIU");
        FiveInfo.CARD_ATTR_DAJIAOKAIQIU = (uint)five.GetIntValue("DAJIAOKAIQIU");
        FiveInfo.CARD_ATTR_GK_SHOUKONGQIU = (uint)five.GetIntValue("GK_SHOUKONGQIU");
    }
}
