/*
 * Checks the league table that the store builds from recorded matches, where computer clubs
 * collect points as well as players' clubs. The constructor logs two players in to an in-memory
 * store, and xUnit makes a new instance per test, so each test starts from an unplayed league. A
 * test records results through Play, then compares Ranking with the rows that Numbered builds and
 * GetStatus with the players' own ranks.
 */
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;

namespace Vanta.GameServer.Tests;

public sealed class LeagueTests : IDisposable
{
    /// <summary>
    /// The clubs that stay on nothing in the first test, in ordinal order because that is how the
    /// table lists clubs level at zero. With the two that take points and the two players' clubs
    /// they make 12 rows, so Ranking(20) returns the whole table.
    /// </summary>
    private static readonly string[] OtherComputerClubs =
    [
        "Copper Valley", "Eastfield Wanderers", "Granite Hill", "Lakeshore City", "Northgate Rovers", "Old Mill Town",
        "Riverside United", "Saltmarsh Borough",
    ];

    private readonly GameStore store = new(":memory:", RunningServer.Cards);
    private readonly long ana;
    private readonly long bo;

    public LeagueTests()
    {
        ana = store.Login("ana").UserId;
        bo = store.Login("bo").UserId;
    }

    [Fact]
    public void A_loss_gives_the_computer_club_3_points_and_moves_it_above_a_players_club_with_fewer()
    {
        // From the start every computer club stands in the table on nothing, after the players' clubs.
        var fresh = new[] { ("ana FC", 0, 1), ("bo FC", 0, 1) }
            .Concat(MatchSimulator.OpponentNames.Order(StringComparer.Ordinal).Select(name => (name, 0, 0)));
        Assert.Equal(Numbered(fresh), store.Ranking(20));
        Assert.Equal((1, 2), (store.GetStatus(ana).Rank, store.GetStatus(bo).Rank));

        // Ana's 2-0 win is worth 3 points to her and none to Granite Hill. Bo's 0-2 loss gives
        // Westbrook Albion 3, and his 1-1 draw gives both sides 1.
        store.RecordMatch(ana, Play("Granite Hill", 2, 0));
        store.RecordMatch(bo, Play("Westbrook Albion", 0, 2));
        store.RecordMatch(bo, Play("Harbour Athletic", 1, 1));

        // A player's win leaves the computer club on nothing; among equals the player's club stays in front.
        var played = new[] { ("ana FC", 3, 1), ("Westbrook Albion", 3, 0), ("bo FC", 1, 1), ("Harbour Athletic", 1, 0) }
            .Concat(OtherComputerClubs.Select(name => (name, 0, 0)));
        Assert.Equal(Numbered(played), store.Ranking(20));
        Assert.Equal(Numbered(played).Take(3), store.Ranking(3));
        Assert.Equal((1, 3), (store.GetStatus(ana).Rank, store.GetStatus(bo).Rank));
    }

    [Fact]
    public void A_computer_club_collects_its_points_from_every_players_results_against_it()
    {
        // Goals are given from the player's side, so the club gets 3 for the 0-1, 1 for the 3-3
        // and 3 for the 0-4, 7 in all. Bo's single point from the draw puts him above ana.
        store.RecordMatch(ana, Play("Lakeshore City", 0, 1));
        store.RecordMatch(bo, Play("Lakeshore City", 3, 3));
        store.RecordMatch(bo, Play("Lakeshore City", 0, 4));

        Assert.Equal(new RankEntry(1, "Lakeshore City", 7, 0), store.Ranking(1).Single());
        Assert.Equal((3, 2), (store.GetStatus(ana).Rank, store.GetStatus(bo).Rank));
    }

    public void Dispose() => store.Dispose();

    private static MatchPlay Play(string opponent, int goalsFor, int goalsAgainst) => new(1, opponent, goalsFor, goalsAgainst, []);

    /// <summary>
    /// The rank comes from the position alone, so rows must be passed in table order; clubs level
    /// on points still get different ranks.
    /// </summary>
    private static List<RankEntry> Numbered(IEnumerable<(string Club, int Points, int Level)> rows) =>
        rows.Select((row, i) => new RankEntry(i + 1, row.Club, row.Points, row.Level)).ToList();
}
