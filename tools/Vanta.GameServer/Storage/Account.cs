namespace Vanta.GameServer.Storage;

public sealed record Account(long UserId, string Name);
