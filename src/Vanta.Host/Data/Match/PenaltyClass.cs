namespace Vanta.Host.Data.Match;

/// <summary>One penalty kick: who took it, with which card, and whether it scored.</summary>
public sealed class PenaltyClass
{
    public int playerIdx;
    public int cardID;
    public bool isSucc;
}
