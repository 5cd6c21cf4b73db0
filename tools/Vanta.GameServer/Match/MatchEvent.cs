namespace Vanta.GameServer.Match;

/// <summary>
/// One moment of a match: its time in milliseconds of the client's match clock, what happened, who did it
/// (side 0 the club, 1 the opponent; slot 0..10 of the line-up), where the ball ended (pitch units, the club
/// attacking towards +y), the score after it and the club's share of possession so far in percent.
/// </summary>
public sealed record MatchEvent(int Time, string Kind, int Side, int Slot, float X, float Y, int HomeGoals, int AwayGoals, int Possession);
