namespace Vanta.GameServer.Storage;

/// <summary>An account's user; <paramref name="Created"/> when this login made it (a registration).</summary>
public sealed record Account(long UserId, string Name, bool Created = false);
