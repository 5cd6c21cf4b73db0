using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Vanta.Host.Data.Match;

/// <summary>
/// Reads a player table straight from the JSON reader into the cards' fields, without the value tree.
/// It takes only the plain shape the tables are written in; at anything else (a card that is not an
/// object, a missing, repeated or ill-typed "Skills" or "FiveInfo", an escaped string, invalid text) it
/// gives up, and the caller reads the text through the value tree, whose results and errors are the
/// table's rules. So on every text it either agrees with the tree or stays out of the way.
/// </summary>
internal static class PlayerTableReader
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 256 };

    private static readonly byte[][] CardNumbers =
        ["ID"u8.ToArray(), "Level"u8.ToArray(), "JieLevel"u8.ToArray(), "PosID"u8.ToArray(), "QiuYiID"u8.ToArray(), "DingSort"u8.ToArray()];

    // In the declaration order of CARD_ATTR's fields, which the ratings are stored by.
    private static readonly byte[][] RatingNames =
    [
        "TOUQIU"u8.ToArray(), "YUANSHE"u8.ToArray(), "CHOUSHE"u8.ToArray(), "HUXIANQIU"u8.ToArray(), "DIANQIU"u8.ToArray(),
        "JIASU"u8.ToArray(), "LINGHUO"u8.ToArray(), "FANYING"u8.ToArray(), "BAITUO"u8.ToArray(), "PANDAI"u8.ToArray(),
        "KOGNQIU"u8.ToArray(), "CHANGCHUAN"u8.ToArray(), "DUANCHUAN"u8.ToArray(), "QIANGZHUANG"u8.ToArray(), "TANTIAO"u8.ToArray(),
        "QIANGDUAN"u8.ToArray(), "BAOFALI"u8.ToArray(), "DINGREN"u8.ToArray(), "FANGSHOUZHANWEI"u8.ToArray(), "GK_FANYING"u8.ToArray(),
        "PUJIU"u8.ToArray(), "DAJIAOKAIQIU"u8.ToArray(), "GK_SHOUKONGQIU"u8.ToArray(),
    ];

    /// <summary>The cards of <paramref name="text"/>, or null when the text needs the value tree.</summary>
    public static PlayerInfoDef[]? TryRead(string text)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length), Options);
            return ReadTable(ref reader);
        }
        catch (JsonException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static PlayerInfoDef[]? ReadTable(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return null;
        var cards = new List<PlayerInfoDef>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) return null;
            var card = new PlayerInfoDef();
            if (!ReadCard(ref reader, card)) return null;
            cards.Add(card);
        }
        // Whatever follows the table must be nothing: the reader throws on trailing text.
        return reader.TokenType == JsonTokenType.EndArray && !reader.Read() ? [.. cards] : null;
    }

    private static bool ReadCard(ref Utf8JsonReader reader, PlayerInfoDef card)
    {
        bool skills = false, five = false;
        int hint = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped) return false;
            var name = reader.ValueSpan;
            if (name.SequenceEqual("Skills"u8))
            {
                if (skills || !ReadSkills(ref reader, card)) return false;
                skills = true;
            }
            else if (name.SequenceEqual("FiveInfo"u8))
            {
                if (five || !ReadRatings(ref reader, ref card.FiveInfo)) return false;
                five = true;
            }
            else
            {
                int at = Find(CardNumbers, name, ref hint);
                if (!reader.Read()) return false;
                if (at < 0)
                {
                    if (!SkipPlain(ref reader)) return false;
                }
                else if (!ReadNumber(ref reader, out int value)) return false;
                else SetNumber(card, at, value);
            }
        }
        return skills && five && reader.TokenType == JsonTokenType.EndObject;
    }

    private static void SetNumber(PlayerInfoDef card, int at, int value)
    {
        switch (at)
        {
            case 0: card.CardID = value; break;
            case 1: card.Level = value; break;
            case 2: card.JieLevel = value; break;
            case 3: card.PosID = value; break;
            case 4: card.QiuYiID = value; break;
            default: card.DintSort = value; break;
        }
    }

    private static bool ReadSkills(ref Utf8JsonReader reader, PlayerInfoDef card)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return false;
        int count = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.Number)
        {
            if (count == PlayerInfoDef.SkillSlots || !IsInt(ref reader, out int id)) return false;
            card.Skills[count++] = id;
        }
        return reader.TokenType == JsonTokenType.EndArray;
    }

    private static bool ReadRatings(ref Utf8JsonReader reader, ref CARD_ATTR ratings)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        // CARD_ATTR is a sequential struct of uints only, so its fields are the elements of this span.
        var slots = MemoryMarshal.CreateSpan(ref Unsafe.As<CARD_ATTR, uint>(ref ratings), RatingNames.Length);
        int hint = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped) return false;
            int at = Find(RatingNames, reader.ValueSpan, ref hint);
            if (!reader.Read()) return false;
            if (at < 0)
            {
                if (!SkipPlain(ref reader)) return false;
            }
            else if (!ReadNumber(ref reader, out int value)) return false;
            else slots[at] = (uint)value;
        }
        return reader.TokenType == JsonTokenType.EndObject;
    }

    /// <summary>A member's value as the tree's integer getter reads it: a 32-bit integer, or 0 for any other value.</summary>
    private static bool ReadNumber(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (IsInt(ref reader, out int number)) value = number;
            return true;
        }
        return SkipPlain(ref reader);
    }

    /// <summary>Written as a whole number that fits 32 bits, the tree's "Int" kind.</summary>
    private static bool IsInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        return reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && reader.TryGetInt32(out value);
    }

    /// <summary>Steps over the value under the reader; false at an escaped string or name, whose decoding the tree must judge.</summary>
    private static bool SkipPlain(ref Utf8JsonReader reader)
    {
        int depth = reader.CurrentDepth;
        while (true)
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped) return false;
            if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray or JsonTokenType.PropertyName)
                && reader.CurrentDepth == depth)
                return true;
            if (!reader.Read()) return false;
        }
    }

    /// <summary>The index of <paramref name="name"/>, trying first the one after the last hit: cards list their members in one order.</summary>
    private static int Find(byte[][] names, ReadOnlySpan<byte> name, ref int hint)
    {
        for (int n = 0; n < names.Length; n++)
        {
            int i = hint + n < names.Length ? hint + n : hint + n - names.Length;
            if (name.SequenceEqual(names[i]))
            {
                hint = i + 1 < names.Length ? i + 1 : 0;
                return i;
            }
        }
        return -1;
    }
}
