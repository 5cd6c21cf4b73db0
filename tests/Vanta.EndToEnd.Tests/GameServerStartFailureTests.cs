/*
 * Starts the game server with one thing it cannot get, either a port already in use or a database
 * path that cannot be created, and checks how it reports that. Each case spoils a single argument
 * and leaves the other usable, so the error can only concern the intended one.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vanta.EndToEnd.Tests;

public sealed class GameServerStartFailureTests
{
    /// <summary>A server that never served says why in one line and exits non-zero; it never claims to have "stopped".</summary>
    [Theory]
    [InlineData("taken-port", "cannot listen on 127.0.0.1:")]
    [InlineData("unopenable-database", "cannot open the database /proc/vanta-gameserver/game.db")]
    public void A_server_that_cannot_start_is_one_error_line_and_a_non_zero_exit(string failure, string mentioned)
    {
        // Listening on port 0 occupies a port the system chose, and the using keeps it occupied
        // until the server has run.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var database = Path.Combine(Directory.CreateTempSubdirectory("vanta-gs-").FullName, "game.db");
        var port = "0";
        if (failure == "taken-port") port = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        else database = "/proc/vanta-gameserver/game.db";

        var run = ToolProcess.Run("vanta-gameserver",
            ["--port", port, "--database", database, "--messages", Path.Combine(AppProcess.RepoRoot, "content", "net", "messages.json")]);

        Assert.NotEqual(0, run.ExitCode);
        // Removing empty entries drops the piece after the final line break, so Single counts real
        // lines.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(mentioned, line);
        Assert.DoesNotContain("stopped", run.Output);
    }
}
