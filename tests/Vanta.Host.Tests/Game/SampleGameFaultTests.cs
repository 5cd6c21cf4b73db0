using System.Text;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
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
    private const string LineupOf = "Network: line-up of";
    private static readonly TimeSpan MatchLength = TimeSpan.FromSeconds(20);

    private readonly string work = Directory.CreateTempSubdirectory("vanta-sample-faults-").FullName;
    private readonly LoopbackGameServer server;

    public SampleGameFaultTests() => server = new LoopbackGameServer(Database, MatchLength);

    private string Database => Path.Combine(work, "game.db");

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
    public void A_server_stopped_mid_session_is_reconnected_to_and_the_club_and_line_up_are_intact()
    {
        server.Start();
        ReconnectsAfterAFaultWithTheClubIntact(server, Database, fault: server.Stop, restart: server.Start);
    }

    [Fact]
    public void A_server_process_killed_mid_session_is_started_again_and_reconnected_to_with_the_club_and_line_up_intact()
    {
        var database = Path.Combine(work, "killed.db");
        using var process = new SampleGameServerProcess(database, MatchLength);
        process.Start();
        ReconnectsAfterAFaultWithTheClubIntact(process, database, fault: process.Kill, restart: process.Start);
    }

    /// <summary>
    /// The player logs in, puts the squad's twelfth player in the first slot and plays a match; then the server goes
    /// by <paramref name="fault"/>. What the game was last told must be what the file holds, and what the server
    /// serves again once <paramref name="restart"/> brought it back on its ports and the player tapped retry.
    /// </summary>
    private static void ReconnectsAfterAFaultWithTheClubIntact(ISampleGameServer server, string database, Action fault, Action restart)
    {
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        var lineup = SetTwelfthPlayerFirst(run);
        walk.PlayMatch();
        var seen = GameView(run);
        Assert.Equal(Convert.ToInt64(run.Value("Account.players[12].id")), lineup[0]);

        fault();
        walk.WaitReady(Reconnect);
        var (stored, clubLine) = StoredView(database);
        Assert.Equal(seen, stored);

        restart();
        int clubs = run.CountLines(ClubData), lineups = run.CountLines(LineupOf);
        run.Tap(Reconnect + "/box/ok");
        run.RunUntilLogged(LineupOf, lineups);
        Assert.Equal(clubLine, run.Lines.Where(l => l.StartsWith(ClubData, StringComparison.Ordinal)).Skip(clubs).Single());
        Assert.Equal(seen, GameView(run));
        walk.PlayMatch();
        Assert.Empty(OtherThanConnectionLost(run));
    }

    /// <summary>A line-up only the player's choice makes, as a card dropped on the first slot does; returns it once the server confirmed it.</summary>
    private static List<long> SetTwelfthPlayerFirst(SampleGameRun run)
    {
        int lineups = run.CountLines(LineupOf);
        run.Script("""
            local squad, slots = Account.players, {}
            for i = 1, 11 do slots[i] = squad[i].id end
            slots[1] = squad[12].id
            Network.Send("SetLineup", { slots = slots })
            """);
        run.RunUntilLogged(LineupOf, lineups);
        return Convert.ToString(run.Value("table.concat(Account.lineup, ',')"))!.Split(',').Select(long.Parse).ToList();
    }

    // The club as the game holds it: name, coins, points, the squad, the line-up.
    private static string GameView(SampleGameRun run) => Convert.ToString(run.Value("""
        (function()
            local squad = {}
            for i, p in ipairs(Account.players) do squad[i] = string.format("%d %s %s %d", p.id, p.name, p.position, p.rating) end
            return string.format("%s | %d coins | %d points | %s | %s", Account.club, Account.coins, Account.points,
                table.concat(squad, ", "), table.concat(Account.lineup, ","))
        end)()
        """))!;

    /// <summary>
    /// The same view read from the database file by the server's own store while no server has it open (the first is
    /// stopped or killed, the next not started), so it reads what a restart serves with the very queries it serves it
    /// by; and the club line the game logs for what it serves.
    /// </summary>
    private static (string View, string ClubLine) StoredView(string database)
    {
        using var store = new GameStore(database, CardTable.Parse(File.ReadAllText(LoopbackGameServer.NetFile("players.json"))));
        long user = store.Login(Uid).UserId;
        var club = store.GetClub(user);
        var squad = string.Join(", ", club.Players.Select(p => $"{p.Id} {p.Name} {p.Position} {p.Rating}"));
        var view = $"{club.Name} | {store.GetStatus(user).Coins} coins | {club.Points} points | {squad} | {string.Join(",", store.GetLineup(user))}";
        return (view, $"{ClubData} club id {club.ClubId}, name {club.Name}, money {club.Money}, points {club.Points}, {club.Players.Count} players");
    }

    [Fact]
    public void Without_a_game_server_given_the_game_connects_nowhere_and_its_login_screen_says_how_to_give_one()
    {
        using var run = new SampleGameRun(server: null);
        new SampleGameWalk(run).WaitReady("dialog-no-server");
        Assert.Contains(run.Lines, l => l.StartsWith("Network.Start: no game server is set, so the game does not connect", StringComparison.Ordinal));
        Assert.Contains("--game-server HOST:PORT", Convert.ToString(run.Value("LoginPanel.status")));
        Assert.Contains(run.Lines, l => l.StartsWith("dialog: 没有服务器 No game server:", StringComparison.Ordinal) && l.Contains("--game-server HOST:PORT"));
        // No connection was tried: a refused one would be the socket client's error line.
        Assert.DoesNotContain(run.Lines, l => l.Contains("connecting to the game server", StringComparison.Ordinal));
        Assert.Empty(run.Errors);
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
            lineup = SetTwelfthPlayerFirst(first);
            Assert.Equal(lineup, StoredLineup());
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
