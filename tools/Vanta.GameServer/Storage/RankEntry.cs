namespace Vanta.GameServer.Storage;

/// <param name="Level">The club's level; 0 for a computer club, which has none.</param>
public sealed record RankEntry(int Rank, string Club, int Points, int Level);
