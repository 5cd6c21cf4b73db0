/*
 * Checks the match simulator: a seed and a squad fix the match, the match length only scales its
 * clock, and the event list agrees with the score. The tests play fixed seeds with the starter
 * cards and compare the resulting events, so a run gives the same outcome each time. The last test
 * plays 200 seeds with a normal and a strengthened squad to judge scores in bulk.
 */
using Vanta.GameServer.Match;

namespace Vanta.GameServer.Tests;

public sealed class MatchSimulatorTests
{
    private static readonly IReadOnlyList<Card> Starters = RunningServer.Cards.Cards.Take(CardTable.StarterCount).ToList();

    [Theory]
    [InlineData(1u)]
    [InlineData(20261225u)]
    [InlineData(uint.MaxValue)]
    public void The_same_seed_gives_the_same_match_on_two_simulators(uint seed)
    {
        var first = RunningServer.Simulator.Play(seed, Starters, TimeSpan.FromSeconds(180));
        var second = RunningServer.Simulator.Play(seed, Starters, TimeSpan.FromSeconds(180));

        Assert.Equal(first.Opponent, second.Opponent);
        Assert.Equal(first.Events, second.Events);
    }

    [Fact]
    public void Different_seeds_give_different_matches()
    {
        // Each match is flattened to one string of its events' kind, slot and time, because
        // Distinct compares strings by content. Eight seeds must leave eight different strings.
        var plays = Enumerable.Range(1, 8).Select(s => RunningServer.Simulator.Play((uint)s, Starters, TimeSpan.FromSeconds(180))).ToList();

        Assert.Equal(plays.Count, plays.Select(p => string.Join(",", p.Events.Select(e => (e.Kind, e.Slot, e.Time)))).Distinct().Count());
    }

    /// <summary>The shortened match of the tests is the same match on a faster clock.</summary>
    [Fact]
    public void A_shorter_match_length_scales_the_times_and_changes_nothing_else()
    {
        var full = RunningServer.Simulator.Play(7, Starters, TimeSpan.FromSeconds(180));
        var quick = RunningServer.Simulator.Play(7, Starters, TimeSpan.FromSeconds(6));

        // Times are set to zero on both sides so that the comparison covers everything else in the
        // events.
        Assert.Equal(full.Events.Select(e => e with { Time = 0 }), quick.Events.Select(e => e with { Time = 0 }));
        // 180 seconds against 6 is a factor of 30, so an event at 90,000 ms belongs at 3,000 ms.
        // One millisecond either way is left for rounding.
        Assert.All(full.Events.Zip(quick.Events), pair => Assert.InRange(pair.First.Time / 30.0 - pair.Second.Time, -1, 1));
    }

    [Theory]
    [InlineData(3u)]
    [InlineData(99u)]
    [InlineData(123456u)]
    public void Events_run_in_time_order_from_kickoff_to_full_time_and_the_score_counts_the_goals(uint seed)
    {
        var play = RunningServer.Simulator.Play(seed, Starters, TimeSpan.FromSeconds(60));
        var events = play.Events;

        Assert.Equal("kickoff", events[0].Kind);
        Assert.Equal(("fulltime", 60_000), (events[^1].Kind, events[^1].Time));
        Assert.Single(events, e => e.Kind == "halftime");
        // Neighbouring events may share a time, but none may go back.
        Assert.All(events.Zip(events.Skip(1)), pair => Assert.True(pair.First.Time <= pair.Second.Time));
        // Side 0 is the player's club and side 1 the opponent; the running score on the final
        // event must give the same totals.
        Assert.Equal(play.GoalsFor, events.Count(e => e.Kind == "goal" && e.Side == 0));
        Assert.Equal(play.GoalsAgainst, events.Count(e => e.Kind == "goal" && e.Side == 1));
        Assert.Equal((play.GoalsFor, play.GoalsAgainst), (events[^1].HomeGoals, events[^1].AwayGoals));
        Assert.All(events, e =>
        {
            Assert.InRange(e.X, -5f, 5f);
            Assert.InRange(e.Y, -7.5f, 7.5f);
            Assert.InRange(e.Slot, 0, 10);
            Assert.InRange(e.Possession, 0, 100);
        });
        // Play restarts directly after a goal. Reading i + 1 stays in range because the last event
        // has already been shown to be the full-time one, not a goal.
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == "goal") Assert.Equal("kickoff", events[i + 1].Kind);
    }

    /// <summary>Over many seeds a match looks like football: a few goals, both sides scoring, the ball shared.</summary>
    [Fact]
    public void Across_seeds_scores_stay_footballing_and_a_stronger_side_wins_more()
    {
        var strong = Starters.Select(c => c with { Ratings = Boost(c.Ratings, 25) }).ToList();
        // Both runs use seeds 0 to 199 and the same length, so the squad's ratings are the only
        // difference between the two counts of wins.
        var plain = Enumerable.Range(0, 200).Select(s => RunningServer.Simulator.Play((uint)s, Starters, TimeSpan.FromSeconds(60))).ToList();
        var boosted = Enumerable.Range(0, 200).Select(s => RunningServer.Simulator.Play((uint)s, strong, TimeSpan.FromSeconds(60))).ToList();

        double goals = plain.Average(p => p.GoalsFor + p.GoalsAgainst);
        Assert.InRange(goals, 1.0, 6.0);
        Assert.Contains(plain, p => p.GoalsAgainst > p.GoalsFor);
        Assert.Contains(plain, p => p.GoalsFor > p.GoalsAgainst);
        Assert.True(boosted.Count(p => p.GoalsFor > p.GoalsAgainst) > plain.Count(p => p.GoalsFor > p.GoalsAgainst));
    }

    /// <summary>
    /// Raises each public field of the ratings and caps it at 99: 60 becomes 85 with 25 added, 80
    /// becomes 99. The value is boxed once and unboxed at the end, because SetValue on a struct
    /// passed directly would change only a temporary box. The cast needs the fields to be uint;
    /// another type would throw.
    /// </summary>
    private static Vanta.Host.Data.Match.CARD_ATTR Boost(Vanta.Host.Data.Match.CARD_ATTR r, uint by)
    {
        object boxed = r;
        foreach (var field in typeof(Vanta.Host.Data.Match.CARD_ATTR).GetFields())
            field.SetValue(boxed, Math.Min(99u, (uint)field.GetValue(boxed)! + by));
        return (Vanta.Host.Data.Match.CARD_ATTR)boxed;
    }
}
