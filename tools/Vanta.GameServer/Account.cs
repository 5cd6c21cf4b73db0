/*
 * Pairs a user's number with the account name as an immutable value.
 */
namespace Vanta.GameServer;

public sealed record Account(long UserId, string Name);
