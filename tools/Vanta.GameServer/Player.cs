/*
 * Carries one squad member as GameStore reads it from the database.
 */
namespace Vanta.GameServer;

public sealed record Player(int Id, string Name, string Position, int Rating);
