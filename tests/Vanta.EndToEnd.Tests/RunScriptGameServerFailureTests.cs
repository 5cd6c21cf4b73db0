namespace Vanta.EndToEnd.Tests;

/// <summary>
/// ./run's server start (scripts/start-servers.sh) when the game server cannot start: the run stops there with an
/// error naming the server's log and the server's own reason beside it, instead of starting a game that has no
/// server to play against.
/// </summary>
public sealed class RunScriptGameServerFailureTests
{
    [Fact]
    public void A_game_server_that_cannot_open_its_database_stops_the_start_with_its_own_reason()
    {
        using var checkout = RunCheckout.Create("no-db", "nodb");
        // A folder where the database file belongs: the server cannot open it.
        Directory.CreateDirectory(Path.Combine(checkout.Out, "gameserver.db"));

        var (status, error) = checkout.StartServersExpectingFailure();

        Assert.NotEqual(0, status);
        Assert.Contains("error: the game server did not start; see out/game-server.log", error);
        var reason = checkout.ServerLog("game-server.log").Split('\n').SingleOrDefault(l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.True(reason is not null, "the game server's log names no reason:\n" + checkout.ServerLog("game-server.log"));
        Assert.Contains("gameserver.db", reason);
        Assert.Contains(reason["error: ".Length..], error);
    }
}
