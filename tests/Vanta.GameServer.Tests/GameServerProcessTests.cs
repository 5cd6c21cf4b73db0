using System.Net;
using System.Net.Sockets;
using Vanta.Testing;

namespace Vanta.GameServer.Tests;

public sealed class GameServerProcessTests
{
    /// <summary>
    /// The tests' start of the real server: one that exits before it listens (its port taken) fails as an exit with
    /// the server's own words, not as a wait that ran out.
    /// </summary>
    [Fact]
    public void A_server_that_exits_before_it_listens_fails_the_start_with_its_output()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var database = Path.Combine(Directory.CreateTempSubdirectory("vanta-gs-taken-").FullName, "game.db");

        var failure = Assert.Throws<InvalidOperationException>(() => GameServerProcess.Start(database, [], TimeSpan.FromMinutes(2), port));

        Assert.Contains("exited with code", failure.Message);
        Assert.Contains($"cannot listen on 127.0.0.1:{port}", failure.Message);
    }
}
