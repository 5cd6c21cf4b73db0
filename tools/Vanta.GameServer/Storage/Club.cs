/*
 * Carries a club with its squad, which GameStore lists by player id.
 */
namespace Vanta.GameServer.Storage;

public sealed record Club(int ClubId, string Name, long Money, int Points, IReadOnlyList<Player> Players);
