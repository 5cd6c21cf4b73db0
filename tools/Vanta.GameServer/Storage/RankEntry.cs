namespace Vanta.GameServer.Storage;

public sealed record RankEntry(int Rank, string Club, int Points, int Level);
