using System.Text.RegularExpressions;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// The player's whole walk through the sample game, headless on the manual clock with scripted input, as the
/// window walk takes it with the real pointer: the overlay's login, a card carried onto a formation slot (the
/// server stores the line-up), a match to its result, the share sheet, coins bought with the overlay's "pay ok"
/// (the server credits them), and Escape with its confirm, after which the server logs the client's clean end.
/// </summary>
[Collection("Process")]
public sealed partial class SampleGameWalkTests : IDisposable
{
    private const string Uid = "10001";

    private readonly StartedGameServer started = new();

    private readonly LoopbackGameServer server;

    public SampleGameWalkTests() => server = started.Server;

    public void Dispose() => started.Dispose();

    [Fact]
    public void A_player_logs_in_builds_a_lineup_plays_shares_buys_coins_and_quits_with_escape()
    {
        using var run = new SampleGameRun(server, options: new SampleRunOptions { Overlay = true });
        var walk = new SampleGameWalk(run);
        walk.LogInOnOverlay();
        long user = server.Store.Login(Uid).UserId;

        walk.Go("main/team", "team");
        var before = server.Store.GetLineup(user);
        int changes = CountServer("SetLineup");
        walk.DragCard("grid/content/card1", "formation/slot6");
        var took = SlotTakes().Match(run.Lines.Last(l => l.StartsWith("TeamPanel: slot ", StringComparison.Ordinal)));
        run.RunUntil(() => CountServer("SetLineup") > changes, "the server stores the line-up");
        Assert.Equal(6, int.Parse(took.Groups["slot"].Value));
        int player = int.Parse(took.Groups["player"].Value);
        var stored = server.Store.GetLineup(user);
        Assert.Equal(player, stored[5]);
        Assert.NotEqual(before, stored);
        Assert.Equal(string.Join(",", stored), run.Value("table.concat(Account.lineup, ',')"));

        walk.Go("team/back", SampleGameWalk.Main);
        walk.Go("main/match", "battle-end");
        walk.Go("battle-end/leave", "result");
        walk.Share();
        Assert.Contains("SDK simulator: the \"Share to\" sheet opens", run.Lines);
        Assert.Contains("SDK simulator: the \"Share to\" sheet closes", run.Lines);
        Assert.False(run.Sdk.ShareSheetOpen);

        walk.Go("result/back", SampleGameWalk.Main);
        walk.OpenShop();
        long coins = server.Store.GetStatus(user).Coins;
        walk.BuyOnOverlay();
        Assert.Equal(coins + 60, server.Store.GetStatus(user).Coins);
        Assert.Equal(coins + 60, Convert.ToInt64(run.Value("Account.coins")));

        walk.QuitWithEscape();
        Assert.Contains("PlatformSdk.ExitPanel: the player confirmed; the game exits", run.Lines);
        Assert.Contains("Network.kickout: the game quits; the session closes with it", run.Lines);
        run.WaitForServerLine("closed by the client");
        Assert.Empty(run.Errors);
    }

    private int CountServer(string part) => server.LogText.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    [GeneratedRegex(@"TeamPanel: slot (?<slot>[0-9]+) takes .* \(player (?<player>[0-9]+)\)")]
    private static partial Regex SlotTakes();
}
