/*
 * Runs the real game server in process and talks to it through test clients over its binary
 * protocol, covering login, matches, line-ups, chat, ranking and malformed input. Each test starts
 * its own server, logs in the clients it needs, sends requests by message name and reads the
 * answers in the order they arrive. Many tests then look in the server's store or log as well, to
 * see that an answer matches what was kept. Refused requests get an error and leave the connection
 * open, while frames that cannot be decoded close it.
 */
using System.Buffers.Binary;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.Host.Network;

namespace Vanta.GameServer.Tests;

public sealed class GameServerTests
{
    [Fact]
    public async Task Login_answers_the_user_then_sends_the_new_club_its_status_and_line_up()
    {
        await using var running = new RunningServer();
        var (client, answers) = await running.LogIn("ana");
        using var _ = client;

        Assert.True(answers.UserId > 0);
        Assert.Equal("ana", answers.Login["name"]);
        Assert.Equal("ana FC", answers.Club["name"]);
        Assert.Equal(GameStore.StartingMoney, answers.Club["money"]);
        Assert.Equal(0, answers.Club["points"]);
        var players = Assert.IsType<List<object?>>(answers.Club["players"]).Cast<Dictionary<string, object?>>().ToList();
        Assert.Equal(CardTable.SquadCount, players.Count);
        Assert.Equal("GK", players[0]["position"]);
        // A new club starts with no coins at level 1 and rank 1.
        Assert.Equal((0L, 1, 1), ((long)answers.Status["coins"]!, (int)answers.Status["level"]!, (int)answers.Status["rank"]!));
        // The first line-up is the first players of the squad in the order sent, and the squad
        // itself is the cards 0, 1, 2 and on, one player each.
        Assert.Equal(players.Take(CardTable.StarterCount).Select(p => (int)p["id"]!), answers.Slots);
        Assert.Equal(Enumerable.Range(0, CardTable.SquadCount), players.Select(p => answers.CardOf[(int)p["id"]!]));
        Assert.Contains("client 1: LoginRequest", running.LogText);
    }

    /// <summary>
    /// The login answer keeps the account text as typed; only the club name is cleaned of tags. A
    /// name with nothing left becomes "Vanta FC". The last account has 64 characters and is cut to
    /// 37, so that with " FC" the club name is 40 long.
    /// </summary>
    [Theory]
    [InlineData("ana", "ana FC")]
    [InlineData("<color=red>rich</color> kid", "rich kid FC")]
    [InlineData("<b></b>", "Vanta FC")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijkl", "abcdefghijklmnopqrstuvwxyzabcdefghijk FC")]
    public async Task A_new_club_is_named_after_the_account_cleaned_and_cut_to_fit(string account, string club)
    {
        await using var running = new RunningServer();
        var (client, answers) = await running.LogIn(account);
        using var _ = client;

        Assert.Equal((account, club), ((string)answers.Login["name"]!, (string)answers.Club["name"]!));
    }

    [Fact]
    public async Task The_same_account_logs_in_to_the_same_user_and_keeps_its_points()
    {
        await using var running = new RunningServer();
        var (first, answers) = await running.LogIn("bo");
        using var _ = first;
        await first.Send("MatchStart");
        // Skips the match events in between and keeps the end message, whose total the second
        // login must report.
        var end = await first.ReceiveUntil("MatchEnd");

        // The first connection is still open here, so the same account is logged in twice at once.
        var (second, again) = await running.LogIn("bo");
        using var __ = second;

        Assert.Equal(answers.UserId, again.UserId);
        Assert.Equal(end["totalPoints"], again.Club["points"]);
        // Only the login that made the account is a registration.
        Assert.Equal((1, 0), (Convert.ToInt32(answers.Login["created"]), Convert.ToInt32(again.Login["created"])));
    }

    /// <summary>
    /// These texts hold no tags and stay within the name and chat limits, so they must come back
    /// unchanged from the account, club name and chat.
    /// </summary>
    public static TheoryData<string> SqlLikeTexts => new()
    {
        "o'neil'); DROP TABLE accounts;--",
        "x\"); DELETE FROM clubs; --",
        "100% _wild_ \\ 'quotes' \"double\"",
        "$user; SELECT * FROM orders",
    };

    [Theory]
    [MemberData(nameof(SqlLikeTexts))]
    public async Task Texts_that_look_like_sql_are_stored_as_plain_text(string text)
    {
        await using var running = new RunningServer();
        var (client, answers) = await running.LogIn(text);
        using var _ = client;
        Assert.Equal(text, answers.Login["name"]);
        Assert.Equal(text + " FC", answers.Club["name"]);

        await client.Send("RenameClub", ("name", text));
        Assert.Equal(text, (await client.Receive("ClubData"))["name"]);
        await client.Send("ChatSend", ("text", text));
        Assert.Equal(text, (await client.Receive("Chat"))["text"]);

        // A second login after the writes shows that accounts and clubs still work, and the last
        // line that the stored name is the text itself.
        var (other, otherAnswers) = await running.LogIn("cy");
        using var __ = other;
        Assert.Equal("cy FC", otherAnswers.Club["name"]);
        Assert.Equal(text, running.Store.GetClub(answers.UserId).Name);
    }

    /// <summary>
    /// Keeps its own tally beside the server's: a win gives 3 points and 50 coins, a draw 1 and 20,
    /// a loss 0 and 10. The scores come from the server, so the test works out the award from the
    /// goals it receives and does not expect a certain result.
    /// </summary>
    [Fact]
    public async Task Matches_are_the_servers_and_their_points_and_coins_follow_the_score()
    {
        await using var running = new RunningServer();
        var (client, _) = await running.LogIn("dee");
        using var __ = client;

        long lastId = 0;
        int total = 0;
        long coins = 0;
        for (int i = 0; i < 4; i++)
        {
            await client.Send("MatchStart");
            var started = await client.Receive("MatchStarted");
            Assert.Equal((int)RunningServer.MatchLength.TotalMilliseconds, started["length"]);
            var end = await client.ReceiveUntil("MatchEnd");
            // The club's status follows the end of each match and is read here, so that it is not
            // waiting in front of the next match's start message.
            var status = await client.Receive("ClubStatus");
            int goalsFor = (int)end["goalsFor"]!, goalsAgainst = (int)end["goalsAgainst"]!;
            int awarded = goalsFor > goalsAgainst ? 3 : goalsFor == goalsAgainst ? 1 : 0;
            total += awarded;
            coins += awarded switch { 3 => 50, 1 => 20, _ => 10 };
            Assert.Equal((awarded, total, GameStore.LevelOf(total)), ((int)end["pointsAwarded"]!, (int)end["totalPoints"]!, (int)end["level"]!));
            Assert.Equal(coins, status["coins"]);
            // Match ids must grow from one match to the next.
            Assert.True((long)end["matchId"]! > lastId);
            lastId = (long)end["matchId"]!;
        }
    }

    /// <summary>
    /// Collects the events a client receives and plays the same match again locally. With equal
    /// seed, line-up and length the simulator must give equal events, so a change that makes it
    /// depend on anything else breaks this test.
    /// </summary>
    [Fact]
    public async Task The_client_sees_exactly_the_events_its_seed_and_line_up_give()
    {
        await using var running = new RunningServer();
        var (client, answers) = await running.LogIn("eli");
        using var _ = client;

        await client.Send("MatchStart");
        var started = await client.Receive("MatchStarted");
        var received = new List<Dictionary<string, object?>>();
        Dictionary<string, object?> end;
        // Events arrive in batches, so messages are read until the end of the match and each batch
        // must carry the id of the match that was started.
        while (true)
        {
            var (name, values) = await client.Receive();
            if (name == "MatchEnd") { end = values; break; }
            Assert.Equal("MatchEvents", name);
            Assert.Equal(started["matchId"], values["matchId"]);
            received.AddRange(((List<object?>)values["events"]!).Cast<Dictionary<string, object?>>());
        }

        // Turns player ids into cards in slot order, because events name their players by slot.
        var lineup = answers.Slots.Select(id => RunningServer.Cards[answers.CardOf[id]]).ToList();
        var replay = RunningServer.Simulator.Play((uint)(long)started["seed"]!, lineup, RunningServer.MatchLength);
        Assert.Equal(replay.Opponent, started["opponent"]);
        Assert.Equal(replay.Events.Select(e => (e.Time, e.Kind, e.Side, e.Slot, e.X, e.Y, e.HomeGoals, e.AwayGoals, e.Possession)),
            received.Select(e => ((int)e["time"]!, (string)e["kind"]!, (int)e["side"]!, (int)e["slot"]!, (float)e["x"]!, (float)e["y"]!,
                (int)e["homeGoals"]!, (int)e["awayGoals"]!, (int)e["possession"]!)));
        Assert.Equal((replay.GoalsFor, replay.GoalsAgainst), ((int)end["goalsFor"]!, (int)end["goalsAgainst"]!));
    }

    [Fact]
    public async Task A_changed_line_up_is_stored_and_plays_the_next_match()
    {
        await using var running = new RunningServer();
        var (client, answers) = await running.LogIn("fin");
        using var _ = client;
        // Takes the lowest id among the players outside the line-up, so the new line-up has no
        // duplicate and belongs to the same club.
        var reserve = answers.CardOf.Keys.Except(answers.Slots).Min();
        var slots = answers.Slots.ToList();
        slots[9] = reserve;

        await client.Send("SetLineup", ("slots", slots.Cast<object?>().ToList()));

        var lineup = await client.Receive("Lineup");
        // The answer repeats the line-up in the order sent, and the store must hold the same
        // order.
        Assert.Equal(slots, ((List<object?>)lineup["slots"]!).Cast<int>());
        Assert.Equal(slots, running.Store.GetLineup(answers.UserId));
    }

    /// <summary>
    /// Ranking requests are judged by their count alone, even without a login; 0 and one above the
    /// maximum are both out of range. An account may not be empty, and 65 characters is one more
    /// than the longest name used in the naming test.
    /// </summary>
    public static TheoryData<string, (string, object?)[], int> RefusedBeforeLogin => new()
    {
        { "MatchStart", [], (int)ErrorCode.NotLoggedIn },
        { "SetLineup", [("slots", new List<object?> { 1 })], (int)ErrorCode.NotLoggedIn },
        { "ChatSend", [("text", "hi")], (int)ErrorCode.NotLoggedIn },
        { "RenameClub", [("name", "Club")], (int)ErrorCode.NotLoggedIn },
        { "RankingRequest", [("count", 0)], (int)ErrorCode.BadRankingCount },
        { "RankingRequest", [("count", ClientConnection.MaxRankingCount + 1)], (int)ErrorCode.BadRankingCount },
        { "LoginRequest", [("account", ""), ("token", "")], (int)ErrorCode.BadAccount },
        { "LoginRequest", [("account", new string('a', 65)), ("token", "")], (int)ErrorCode.BadAccount },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeLogin))]
    public async Task Requests_with_values_out_of_range_get_an_error_and_the_connection_stays(string name, (string, object?)[] fields, int code)
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();

        await client.Send(name, fields);
        Assert.Equal(code, (await client.Receive("Error"))["code"]);

        // The answered ping shows that the refusal did not close the connection.
        await client.Send("Ping", ("clientTime", 5L));
        Assert.Equal(5L, (await client.Receive("Pong"))["clientTime"]);
    }

    /// <summary>
    /// Line-up cases hold a short label and not a list, because player ids are known only after
    /// login; the test swaps each label for real ids. The lengths 41 and 121 are over the limits
    /// for club names and chat lines.
    /// </summary>
    public static TheoryData<string, string, object, int> RefusedAfterLogin => new()
    {
        { "too few players", "SetLineup", "first 10", (int)ErrorCode.BadLineup },
        { "a player twice", "SetLineup", "first twice", (int)ErrorCode.BadLineup },
        { "another club's player", "SetLineup", "foreign", (int)ErrorCode.BadLineup },
        { "over-long club name", "RenameClub", new string('n', 41), (int)ErrorCode.BadClubName },
        { "club name of markup only", "RenameClub", "<b></b>", (int)ErrorCode.BadClubName },
        { "over-long chat line", "ChatSend", new string('c', 121), (int)ErrorCode.BadChat },
        { "chat line of markup only", "ChatSend", "<color=red> </color>", (int)ErrorCode.BadChat },
    };

    [Theory]
    [MemberData(nameof(RefusedAfterLogin))]
    public async Task Values_out_of_range_after_login_are_refused_and_change_nothing(string why, string name, object value, int code)
    {
        await using var running = new RunningServer();
        // The stranger's club outlives its connection, so its player id is real but belongs to
        // someone else.
        var (stranger, strangerAnswers) = await running.LogIn("stranger");
        stranger.Dispose();
        var (client, answers) = await running.LogIn("gil");
        using var _ = client;
        var field = name switch { "SetLineup" => "slots", "RenameClub" => "name", _ => "text" };
        object? sent = value switch
        {
            "first 10" => answers.Slots.Take(10).Cast<object?>().ToList(),
            "first twice" => answers.Slots.Take(10).Append(answers.Slots[0]).Cast<object?>().ToList(),
            "foreign" => answers.Slots.Take(10).Append(strangerAnswers.Slots[0]).Cast<object?>().ToList(),
            _ => value,
        };

        await client.Send(name, (field, sent));

        // The description is passed along so that a failing case says which rule was broken.
        Assert.True(code == (int)(await client.Receive("Error"))["code"]!, why);
        // Name, line-up and chat are all compared after each refusal, whichever message was sent.
        Assert.Equal("gil FC", running.Store.GetClub(answers.UserId).Name);
        Assert.Equal(answers.Slots, running.Store.GetLineup(answers.UserId));
        Assert.Empty(running.Store.RecentChat(5));
        await client.Send("Ping", ("clientTime", 6L));
        Assert.Equal(6L, (await client.Receive("Pong"))["clientTime"]);
    }

    [Fact]
    public async Task Chat_reaches_every_player_cleaned_and_a_newcomer_gets_the_recent_lines()
    {
        await using var running = new RunningServer();
        var (speaker, _) = await running.LogIn("hal");
        var (listener, _) = await running.LogIn("ivy");
        using var __ = speaker;
        using var ___ = listener;

        // Tags are removed, the line break becomes a space and square brackets stay, which leaves
        // "goal [a1] !".
        await speaker.Send("ChatSend", ("text", "<color=#ff0000>goal</color> [a1]\n<size=90>!</size>"));

        var heard = await listener.Receive("Chat");
        Assert.Equal(("hal FC", "goal [a1] !"), ((string)heard["club"]!, (string)heard["text"]!));
        // The speaker gets its own line back under the same message id as the listener.
        Assert.Equal(heard["messageId"], (await speaker.Receive("Chat"))["messageId"]);

        using var newcomer = await running.Connect();
        // The newcomer logs in after the line was spoken, so what it receives comes from the
        // recent lines.
        await newcomer.LogIn("jo", RunningServer.Token("jo"));
        Assert.Equal("goal [a1] !", (await newcomer.Receive("Chat"))["text"]);
    }

    /// <summary>
    /// Builds the expected league table from the results seen by one playing client and compares it
    /// with the server's whole answer. The other client never plays, so its club stays on 0 points
    /// and its rank depends on the tie rules.
    /// </summary>
    [Fact]
    public async Task The_ranking_is_the_league_of_players_and_computer_clubs_and_tells_the_asker_its_place()
    {
        await using var running = new RunningServer();
        var (quiet, _) = await running.LogIn("kim");
        var (busy, _) = await running.LogIn("lou");
        using var __ = quiet;
        using var ___ = busy;
        var computers = MatchSimulator.OpponentNames.ToDictionary(name => name, _ => 0);
        int points = 0;
        // Plays on until the club has at least one point, so that the two players' clubs differ.
        // Meanwhile the opponents collect the other side of each result: 3 for the player's loss,
        // 1 for a draw.
        while (points == 0)
        {
            await busy.Send("MatchStart");
            string opponent = (string)(await busy.Receive("MatchStarted"))["opponent"]!;
            var end = await busy.ReceiveUntil("MatchEnd");
            computers[opponent] += Convert.ToInt32(end["pointsAwarded"]) switch { 0 => 3, 1 => 1, _ => 0 };
            points = (int)end["totalPoints"]!;
            await busy.Receive("ClubStatus");
        }

        // The count has to cover both players' clubs and all the computer clubs, because the full
        // lists are compared.
        await quiet.Send("RankingRequest", ("count", 20));
        var ranking = await quiet.Receive("Ranking");

        var entries = ((List<object?>)ranking["entries"]!).Cast<Dictionary<string, object?>>()
            .Select(e => ((int)e["rank"]!, (string)e["club"]!, (int)e["points"]!, Convert.ToInt32(e["level"]))).ToList();
        // Among equals the players' clubs come first in the order they were made, then the computer clubs by name.
        var expected = new[] { ("kim FC", 0, 1, 0), ("lou FC", points, GameStore.LevelOf(points), 1) }
            .Concat(computers.Select(c => (c.Key, c.Value, 0, 2)))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Item4).ThenBy(c => c.Item1, StringComparer.Ordinal)
            .Select((c, i) => (i + 1, c.Item1, c.Item2, c.Item3)).ToList();
        // The fourth value of each expected club serves only to break ties, 0 and 1 for the
        // players' clubs and 2 for the computer clubs. It is dropped when the ranks are numbered
        // from 1, and computer clubs are listed with level 0.
        Assert.Equal(expected, entries);
        Assert.Equal(expected.Single(e => e.Item2 == "kim FC").Item1, ranking["yourRank"]);
    }

    [Fact]
    public async Task Ping_is_answered_with_the_client_time_and_the_server_clock()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        // The server's clock must fall between two readings taken here around the exchange, in
        // Unix milliseconds.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        await client.Send("Ping", ("clientTime", 123456789L));
        var pong = await client.Receive("Pong");

        Assert.Equal(123456789L, pong["clientTime"]);
        Assert.InRange((long)pong["serverTime"]!, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// Each payload breaks one decoding rule. The single byte is too short for the two-byte message
    /// number, and the string case announces 200 bytes but carries one. The nine zero bytes leave
    /// one over after an eight-byte field.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedPayloads => new()
    {
        { "no message number", [7] },
        { "empty payload", [] },
        { "unknown number", Payload(4242, [1, 2, 3]) },
        { "the retired client result", Payload(1020, [1, 0, (byte)'A', 3, 0]) },
        { "a server-only message", Payload(1002, new byte[8 + 2]) },
        { "string longer than the body", Payload(1001, [200, 0, (byte)'a']) },
        { "login without its token", Payload(1001, [1, 0, (byte)'a']) },
        { "bytes after the last field", Payload(1030, new byte[9]) },
        { "long beyond 2^53", Payload(1030, BitConverter.GetBytes(long.MaxValue)) },
    };

    [Theory]
    [MemberData(nameof(MalformedPayloads))]
    public async Task A_malformed_frame_closes_that_client_only(string why, byte[] payload)
    {
        await using var running = new RunningServer();
        using var bystander = await running.Connect();
        await bystander.Send("LoginRequest", ("account", "fay"), ("token", RunningServer.Token("fay")));
        await bystander.Receive("LoginResponse");
        // Clients are numbered in the order they connect, so the offender has to come second for
        // the log line checked at the end.
        using var offender = await running.Connect();

        var ping = Frame.Encode(RunningServer.Catalog.Encode("Ping", new Dictionary<string, object?> { ["clientTime"] = 9L }));
        // A valid ping travels right behind the bad frame in the same write, so the server has a
        // readable message waiting when it has to close the connection.
        await offender.SendRaw([.. Frame.Encode(payload), .. ping]);

        Assert.True(await offender.IsClosedByServer(), why);
        // The bystander's club data was left unread since its login; reading it and getting a ping
        // answered shows that its connection is still working.
        await bystander.Receive("ClubData");
        await bystander.Send("Ping", ("clientTime", 1L));
        await bystander.ReceiveUntil("Pong");
        Assert.Contains("client 2: malformed frame, closed by the server", running.LogText);
    }

    [Fact]
    public async Task A_request_sent_one_byte_at_a_time_is_answered_once()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        var frame = Frame.Encode(RunningServer.Catalog.Encode("Ping", new Dictionary<string, object?> { ["clientTime"] = 77L }));

        // The server has to gather the frame across many small reads. A second ping with another
        // time follows, so a double answer to the first would show up as 77 where 78 is expected.
        foreach (var b in frame) await client.SendRaw([b]);
        await client.Send("Ping", ("clientTime", 78L));

        Assert.Equal(77L, (await client.Receive("Pong"))["clientTime"]);
        Assert.Equal(78L, (await client.Receive("Pong"))["clientTime"]);
    }

    [Fact]
    public async Task Many_clients_log_in_and_play_at_once_each_as_their_own_user()
    {
        await using var running = new RunningServer();
        // All 24 connections are opened before the first login, so logins and matches overlap and
        // mixed-up sessions would show as wrong names or repeated user ids.
        var clients = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => running.Connect()));

        var ids = await Task.WhenAll(clients.Select(async (client, i) =>
        {
            var answers = await client.LogIn($"player{i}", RunningServer.Token($"player{i}"));
            Assert.Equal($"player{i}", answers.Login["name"]);
            await client.Send("MatchStart");
            await client.ReceiveUntil("MatchEnd");
            return answers.UserId;
        }));

        Assert.Equal(clients.Length, ids.Distinct().Count());
        foreach (var client in clients) client.Dispose();
    }

    [Fact]
    public async Task Stopping_closes_every_client_and_the_listener()
    {
        // Declared without automatic disposal, because stopping the server is the step under test
        // and the checks come after it.
        var running = new RunningServer();
        using var first = await running.Connect();
        using var second = await running.Connect();
        // An answered ping makes sure the server is already serving the first client when it is
        // stopped.
        await first.Send("Ping", ("clientTime", 1L));
        await first.Receive("Pong");
        // Read while the server is still running, for the connection attempt after the stop, which
        // must fail.
        int port = running.Server.Port;

        await running.DisposeAsync();

        Assert.True(await first.IsClosedByServer());
        Assert.True(await second.IsClosedByServer());
        Assert.Equal(0, running.Server.ClientCount);
        await Assert.ThrowsAnyAsync<System.Net.Sockets.SocketException>(() => TestClient.Connect(port, RunningServer.Catalog));
        Assert.Contains("stopped", running.LogText);
    }

    /// <summary>
    /// Puts the message number in front of the body as two bytes, low byte first. The outer frame
    /// is added separately, so a test can send a well-framed payload with broken contents.
    /// </summary>
    private static byte[] Payload(int number, byte[] body)
    {
        var payload = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(payload, (ushort)number);
        body.CopyTo(payload, 2);
        return payload;
    }
}
