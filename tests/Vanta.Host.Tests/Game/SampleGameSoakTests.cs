using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// Half an hour of game time on the manual clock: the player's walk repeated (a match played by the server,
/// its result shown), with the counts a leak shows in read after each match once the script runtime has
/// collected its garbage. The first match builds what stays (pools, cached bundles); from then on every count
/// is back at its level after each match.
/// </summary>
[Collection("Process")]
public sealed class SampleGameSoakTests : IDisposable
{
    private const float GameSeconds = 30 * 60;
    private static readonly TimeSpan MatchLength = TimeSpan.FromSeconds(20);

    private readonly string work = Directory.CreateTempSubdirectory("vanta-sample-soak-").FullName;
    private readonly LoopbackGameServer server;

    public SampleGameSoakTests()
    {
        server = new LoopbackGameServer(Path.Combine(work, "game.db"), MatchLength);
        server.Start();
    }

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Half_an_hour_of_matches_leaves_handles_bundles_pooled_objects_and_scene_objects_at_their_level()
    {
        // Nothing in this walk gives up on an answer after a time, so its frames need not wait for the network.
        using var run = new SampleGameRun(server) { RealTimePerFrame = TimeSpan.Zero };
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.PlayMatch();
        walk.VisitScreens();
        var level = walk.SettledCounts();
        var after = new List<RunCounts>();
        while (run.Engine.Clock.GameTime < GameSeconds)
        {
            walk.PlayMatch();
            walk.VisitScreens();
            after.Add(walk.SettledCounts());
        }

        Assert.True(after.Count > 1, $"only {after.Count} matches in half an hour of game time");
        int off = after.FindIndex(counts => counts != level);
        Assert.True(off < 0, off < 0 ? "" : $"after match {off + 2} of {after.Count + 1}: {after[off]}; after the first: {level}; after the last: {after[^1]}");
        var errors = run.Errors.ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }
}
