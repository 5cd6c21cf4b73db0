/*
 * Checks that a player's changes outlive the server process. One session changes the club and is
 * ended by a kill or a clean stop, then a second server starts on the same database file. What the
 * second login brings back is compared with values kept from the first session.
 */
using Vanta.Testing;

namespace Vanta.GameServer.Tests;

public sealed class RestartTests
{
    /// <summary>Everything a player changed is back after the server ends, killed mid-session or stopped.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Club_line_up_points_and_chat_survive_the_server_ending(bool killed)
    {
        var database = Path.Combine(Directory.CreateTempSubdirectory("vanta-gs-restart-").FullName, "game.db");
        List<int> lineup;
        object? points;
        using (var first = Start(database))
        {
            using var client = await TestClient.Connect(first.Port, RunningServer.Catalog);
            var answers = await client.LogIn("mia", RunningServer.Token("mia"));
            lineup = answers.Slots.ToList();
            (lineup[2], lineup[7]) = (lineup[7], lineup[2]);
            // Takes the highest id in CardOf that no slot holds, so the new line-up has no
            // duplicate; Max would throw if no such id were left.
            lineup[10] = answers.CardOf.Keys.Except(answers.Slots).Max();
            await client.Send("SetLineup", ("slots", lineup.Cast<object?>().ToList()));
            await client.Receive("Lineup");
            await client.Send("RenameClub", ("name", "Mia's <b>Marvels</b>"));
            await client.Receive("ClubData");
            await client.Send("MatchStart");
            points = (await client.ReceiveUntil("MatchEnd"))["totalPoints"];
            await client.Send("ChatSend", ("text", "see you after the restart"));
            // The answer must arrive before End, or the kill could overtake the message and the
            // chat would never be stored.
            await client.ReceiveUntil("Chat");

            first.End(killed);
            // Only a clean stop gets to print this word, which proves that the two cases end
            // differently.
            Assert.Equal(!killed, first.Output.Contains("stopped", StringComparison.Ordinal));
        }

        using var second = Start(database);
        using var again = await TestClient.Connect(second.Port, RunningServer.Catalog);
        var back = await again.LogIn("mia", RunningServer.Token("mia"));

        Assert.Equal("Mia's Marvels", back.Club["name"]);
        Assert.Equal(points, back.Club["points"]);
        Assert.Equal(lineup, back.Slots);
        Assert.Equal("see you after the restart", (await again.Receive("Chat"))["text"]);
    }

    // With the tests' shared secret, and matches short enough to end within the session.
    private static GameServerProcess Start(string database)
    {
        // Both starts write the same bytes beside the database, so tokens from RunningServer.Token
        // suit either server.
        var secret = Path.Combine(Path.GetDirectoryName(database)!, "secret.txt");
        File.WriteAllBytes(secret, RunningServer.Secret);
        return GameServerProcess.Start(database, ["--shared-secret-file", secret, "--match-seconds", "5"], TimeSpan.FromSeconds(30));
    }
}
