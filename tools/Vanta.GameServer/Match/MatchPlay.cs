namespace Vanta.GameServer.Match;

/// <summary>A simulated match: the opponent drawn from the seed, the final score and every event in time order.</summary>
public sealed record MatchPlay(uint Seed, string Opponent, int GoalsFor, int GoalsAgainst, IReadOnlyList<MatchEvent> Events);
