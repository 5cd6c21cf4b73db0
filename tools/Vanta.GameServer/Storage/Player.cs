namespace Vanta.GameServer.Storage;

/// <summary>A squad member; <paramref name="Card"/> is its place in the player table.</summary>
public sealed record Player(int Id, string Name, string Position, int Rating, int Card);
