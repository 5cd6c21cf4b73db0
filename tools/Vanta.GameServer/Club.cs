/*
 * Carries a club's stored row and its squad, filled by GameStore.GetClub.
 */
namespace Vanta.GameServer;

public sealed record Club(int ClubId, string Name, long Money, int Points, IReadOnlyList<Player> Players);
