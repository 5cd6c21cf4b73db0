using Vanta.Host.Data.Json;
using Vanta.Host.Data.Match;

namespace Vanta.GameServer.Match;

/// <summary>
/// The player table read through the host's <see cref="PalyerInfoDefine.Parse"/>, copied out so matches never
/// share the process-wide dictionary. The first eleven cards are a new club's starters, the next seven its reserves.
/// </summary>
public sealed class CardTable
{
    public const int StarterCount = 11;
    public const int SquadCount = 18;

    private static readonly object ParseGate = new();

    private CardTable(IReadOnlyList<Card> cards) => Cards = cards;

    public IReadOnlyList<Card> Cards { get; }

    public static CardTable Parse(string text)
    {
        int count = JsonData.Parse(text).Count;
        Card[] cards;
        lock (ParseGate)
        {
            PalyerInfoDefine.Parse(text);
            cards = [.. Enumerable.Range(0, count).Select(i =>
            {
                var info = PalyerInfoDefine.dic_playerInfos[i];
                return new Card(i, info.CardID, info.PosID, info.FiveInfo);
            })];
        }
        if (cards.Length < SquadCount)
            throw new InvalidDataException($"the player table has {cards.Length} cards; a new club's squad needs the first {SquadCount}");
        foreach (int position in (int[])[1, 2, 3, 4])
            if (!cards.Any(c => c.Position == position))
                throw new InvalidDataException($"the player table has no card with PosID {position}; an opponent needs every position");
        return new CardTable(cards);
    }

    public Card this[int index] => index >= 0 && index < Cards.Count
        ? Cards[index]
        : throw new InvalidDataException($"the card {index} is not in the player table of {Cards.Count} cards");
}
