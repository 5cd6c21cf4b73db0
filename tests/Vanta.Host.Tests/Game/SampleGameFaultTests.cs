using System.Text;
using Vanta.SdkSimulator;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// Faults a player meets, with the sample game's scripts against the real game server on loopback and the SDK
/// simulator acting as the phone's platform; the player's taps go to the buttons the scripts log. Each asserts on
/// the game's log lines and on what the server stored.
/// </summary>
[Collection("Process")]
public sealed class SampleGameFaultTests : IDisposable
{
    private const string Uid = "10001";
    private const string ClubData = "Network: club data:";
    private const string Credited = "Network: order ";
    private const string Reconnect = "dialog-reconnect";

    private readonly string work = Directory.CreateTempSubdirectory("vanta-sample-faults-").FullName;
    private readonly LoopbackGameServer server;

    public SampleGameFaultTests() => server = new LoopbackGameServer(Path.Combine(work, "game.db"), TimeSpan.FromSeconds(20));

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void With_the_server_down_at_start_the_game_offers_to_reconnect_and_logs_in_once_it_is_up()
    {
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.WaitReady(Reconnect);
        // Still down: the retry fails and the dialog comes back.
        walk.Go(Reconnect + "/box/ok", Reconnect);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith(ClubData, StringComparison.Ordinal));

        server.Start();
        walk.Go(Reconnect + "/box/ok", SampleGameWalk.Main);
        Assert.Contains("client 1: LoginRequest", server.LogText);
        Assert.Contains(run.Lines, l => l.StartsWith($"Account.LoginSucc: logged in on the platform as uid {Uid}", StringComparison.Ordinal));
        Assert.Empty(OtherThanConnectionLost(run));
    }

    [Fact]
    public void A_server_killed_mid_session_is_reconnected_to_and_the_club_is_intact()
    {
        server.Start();
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.PlayMatch();
        var club = server.Store.GetClub(UserId);
        var lineup = StoredLineup();

        server.Stop();
        walk.WaitReady(Reconnect);
        server.Start();
        int arrived = run.CountLines(ClubData);
        run.Tap(Reconnect + "/box/ok");
        run.RunUntilLogged(ClubData, arrived);

        Assert.Equal(club.Name, run.Value("Account.club"));
        Assert.Equal(club.Points, Convert.ToInt32(run.Value("Account.points")));
        var kept = server.Store.GetClub(UserId);
        Assert.Equal((club.ClubId, club.Name, club.Money, club.Points), (kept.ClubId, kept.Name, kept.Money, kept.Points));
        Assert.Equal(club.Players, kept.Players);
        Assert.Equal(lineup, StoredLineup());
        walk.PlayMatch();
        Assert.Empty(OtherThanConnectionLost(run));
    }

    [Fact]
    public void A_cancelled_platform_login_says_so_and_the_retry_button_logs_in()
    {
        server.Start();
        using var run = new SampleGameRun(server, new SimulatorSettings { Login = ["cancel", "ok"] });
        var walk = new SampleGameWalk(run);
        run.RunUntilLogged("Account.LoginFail: the platform login was cancelled");
        walk.WaitReady("login");
        Assert.DoesNotContain($"\"{Uid}\"", server.LogText);

        walk.Go("login/login", SampleGameWalk.Main);
        Assert.Contains(run.Lines, l => l.StartsWith("Network: logged in:", StringComparison.Ordinal));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_token_signed_with_another_secret_is_refused_with_the_servers_reason()
    {
        server.Start();
        using var run = new SampleGameRun(server, new SimulatorSettings { SigningSecret = "not-the-servers-shared-secret" });
        run.RunUntilLogged("Network: the game server refused the login (3)");
        Assert.Contains($"login of \"{Uid}\" refused (3)", server.LogText);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Network: logged in:", StringComparison.Ordinal));
        Assert.Contains("Login refused", Convert.ToString(run.Value("LoginPanel.status")));
    }

    [Fact]
    public void A_failed_payment_credits_nothing_and_the_next_paid_order_credits_only_itself()
    {
        server.Start();
        using var run = new SampleGameRun(server, new SimulatorSettings { Pay = ["fail", "ok"] });
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.OpenShop();
        long before = Coins();

        run.Tap("shop/offer1");
        run.RunUntilLogged("ShopPanel: 支付未完成");
        Assert.Equal(before, Coins());
        run.Tap("shop/offer1");
        run.RunUntilLogged(Credited);

        var orders = run.Sdk.Orders.Select(o => o[..o.IndexOf(':')]).ToList();
        Assert.Equal(2, orders.Count);
        Assert.DoesNotContain($"payment order {orders[0]}", server.LogText);
        Assert.Contains($"payment order {orders[1]}: credited 60 coins", server.LogText);
        Assert.Equal(before + 60, Coins());
        Assert.Equal(1, run.CountLines(Credited));
    }

    [Fact]
    public void A_replayed_payment_notice_is_answered_as_already_credited_and_adds_nothing()
    {
        server.Start();
        using var run = new SampleGameRun(server, new SimulatorSettings { Pay = ["ok"] });
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.OpenShop();
        long before = Coins();
        run.Tap("shop/offer1");
        run.RunUntilLogged(Credited);

        // The platform sends its notice again, word for word, as a notifier that never saw the answer does.
        var notice = run.Sdk.Records.Single(r => r.Method == "notice").Arguments.Select(a => a["string ".Length..]).ToList();
        using var http = new HttpClient();
        using var replay = http.Send(new HttpRequestMessage(HttpMethod.Post, notice[0]) { Content = new StringContent(notice[1], Encoding.UTF8, "application/json") });
        Assert.Equal("already credited", new StreamReader(replay.Content.ReadAsStream()).ReadToEnd().Trim());

        // Answers on one connection keep their order: once the ranking asked for after the replay is in, a credit pushed for it would be too.
        int rankings = run.CountLines("Network: ranking of");
        run.Script("""Network.Send("RankingRequest", { count = 5 })""");
        run.RunUntilLogged("Network: ranking of", rankings);
        Assert.Equal(1, run.CountLines(Credited));
        Assert.Equal(before + 60, Coins());
    }

    [Fact]
    public void A_server_restart_keeps_the_club_and_the_line_up_the_player_set()
    {
        server.Start();
        List<long> lineup;
        string clubLine;
        using (var first = new SampleGameRun(server))
        {
            new SampleGameWalk(first).LogIn();
            clubLine = first.Lines.Last(l => l.StartsWith(ClubData, StringComparison.Ordinal));
            // The squad's twelfth player takes the first slot, as a card dropped there does: a line-up only the player's choice makes.
            int lineups = first.CountLines("Network: line-up of");
            first.Script("""
                local squad, slots = Account.players, {}
                for i = 1, 11 do slots[i] = squad[i].id end
                slots[1] = squad[12].id
                Network.Send("SetLineup", { slots = slots })
                """);
            first.RunUntilLogged("Network: line-up of", lineups);
            lineup = StoredLineup();
            Assert.Equal(Convert.ToInt64(first.Value("Account.players[12].id")), lineup[0]);
        }

        server.Stop();
        server.Start();

        using var second = new SampleGameRun(server);
        new SampleGameWalk(second).LogIn();
        Assert.Equal(clubLine, second.Lines.Last(l => l.StartsWith(ClubData, StringComparison.Ordinal)));
        Assert.Equal(lineup, StoredLineup());
        Assert.Equal(lineup[0], Convert.ToInt64(second.Value("Account.lineup[1]")));
    }

    // The socket client's own error line for a connection the server dropped or refused: what these faults make.
    private static IEnumerable<string> OtherThanConnectionLost(SampleGameRun run) =>
        run.Errors.Where(e => !e.StartsWith("Connection was closed by the server:", StringComparison.Ordinal));

    private long UserId => server.Store.Login(Uid).UserId;

    private long Coins() => server.Store.GetStatus(UserId).Coins;

    private List<long> StoredLineup() => server.Store.GetLineup(UserId).Select(i => (long)i).ToList();
}
