using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vanta.GameServer.Storage;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The real binary runs the sample scripts against the real sample game server on loopback: they connect through
/// the host, log in, and log the login answer and the club data the server sent. The server's database holds the
/// sample's account beforehand under a user id and a name only the server knows, so the log can only show them if
/// they crossed the wire.
/// </summary>
public sealed class GameServerLoginTests
{
    private const string Key = "e2egs";
    private const string SampleAccount = "sample-manager";
    private const string ServerName = "教练 Ada";

    [Fact]
    public void The_sample_scripts_log_in_and_log_the_user_id_name_and_club_the_server_sent()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-login-").FullName;
        var database = Path.Combine(work, "game.db");
        var (userId, club) = SeedAccount(database);
        // The whole sample content: extraction brings "net/" along, and the bundles of the screens it opens from the start.
        var (settings, package) = GamePackage.Build(work, Key, webUrl: "http://127.0.0.1:9/");

        AppProcess run;
        string serverOutput;
        using (var server = GameServerProcess.Start(database,
                   ["--messages", Path.Combine(AppProcess.RepoRoot, "content", "net", "messages.json"),
                    // The sample scripts log in without a platform token until the SDK login hands them one.
                    "--allow-tokenless-login"],
                   TimeSpan.FromSeconds(30)))
        {
            run = AppProcess.Run(
                ["--settings", settings, "--package-dir", package, "--headless", "--no-update",
                 "--lua-dir", Path.Combine(AppProcess.RepoRoot, "content", "lua"),
                 "--game-server", $"127.0.0.1:{server.Port}"],
                TimeSpan.FromSeconds(90), work, QuitOnceTheClubDataArrived);
            serverOutput = server.Output;
        }

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("the message library \"netmsg\" opened with 21 messages", run.LogText);
        Assert.Contains($"Network.Start: connecting to the game server at 127.0.0.1:", run.LogText);
        Assert.Contains($"Network: logged in: user id {userId}, name {ServerName}", run.LogText);
        Assert.Contains($"Network: club data: club id {club.ClubId}, name {club.Name}, money {club.Money}, points {club.Points}, {club.Players.Count} players",
            run.LogText);
        Assert.Contains("client 1: LoginRequest", serverOutput);
        var errors = run.LogText.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    // A headless run steps its clock as fast as it can, so a time limit says nothing about the network; the run
    // ends through the quit path once the last answer is logged, or after 30 s for the asserts to tell what is missing.
    private static void QuitOnceTheClubDataArrived(Process app, Func<string> output)
    {
        var started = Stopwatch.StartNew();
        while (!output().Contains("Network: club data:", StringComparison.Ordinal) && started.Elapsed < TimeSpan.FromSeconds(30) && !app.HasExited)
            Thread.Sleep(50);
        if (!app.HasExited) ProcessSignal.Send(app.Id, ProcessSignal.Terminate);
    }

    /// <summary>Two other accounts first, then the sample's, renamed as only the server's database knows it.</summary>
    private static (long UserId, Club Club) SeedAccount(string database)
    {
        using var store = new GameStore(database);
        store.Login("first-player");
        store.Login("second-player");
        long userId = store.Login(SampleAccount).UserId;
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString()))
        {
            connection.Open();
            using var rename = connection.CreateCommand();
            rename.CommandText = "UPDATE accounts SET name = $name WHERE user_id = $user";
            rename.Parameters.AddWithValue("$name", ServerName);
            rename.Parameters.AddWithValue("$user", userId);
            Assert.Equal(1, rename.ExecuteNonQuery());
        }
        return (userId, store.GetClub(userId));
    }
}
