namespace Vanta.GameServer.Storage;

/// <summary>A stored match: its id, what it earned and the club's totals after it.</summary>
public sealed record MatchRecord(long ResultId, int PointsAwarded, int TotalPoints, int CoinsAwarded, int Level);
