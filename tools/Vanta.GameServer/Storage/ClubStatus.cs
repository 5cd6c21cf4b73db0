/*
 * Carries a club's coins, its level from points and its league place.
 */
namespace Vanta.GameServer.Storage;

public sealed record ClubStatus(long Coins, int Level, int Rank);
