/*
 * Carries what storing a match gives back, including the club's new total.
 */
namespace Vanta.GameServer;

public sealed record MatchRecord(long ResultId, int PointsAwarded, int TotalPoints);
