using System.Buffers.Binary;
using Vanta.Host.Network;

namespace Vanta.GameServer.Tests;

public sealed class GameServerTests
{
    [Fact]
    public async Task Login_answers_the_user_id_and_name_then_sends_the_new_club()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();

        await client.Send("LoginRequest", ("account", "ana"));
        var login = await client.Receive("LoginResponse");
        var club = await client.Receive("ClubData");

        Assert.True((long)login["userId"]! > 0);
        Assert.Equal("ana", login["name"]);
        Assert.Equal("ana FC", club["name"]);
        Assert.Equal(GameStore.StartingMoney, club["money"]);
        Assert.Equal(0, club["points"]);
        var players = Assert.IsType<List<object?>>(club["players"]);
        Assert.Equal(11, players.Count);
        var keeper = Assert.IsType<Dictionary<string, object?>>(players[0]);
        Assert.Equal("GK", keeper["position"]);
        Assert.Contains("client 1: LoginRequest", running.LogText);
    }

    [Fact]
    public async Task The_same_account_logs_in_to_the_same_user_and_keeps_its_points()
    {
        await using var running = new RunningServer();
        using var first = await running.Connect();
        await first.Send("LoginRequest", ("account", "bo"));
        long userId = (long)(await first.Receive("LoginResponse"))["userId"]!;
        await first.Receive("ClubData");
        await first.Send("MatchResult", ("opponent", "Rovers"), ("goalsFor", 2), ("goalsAgainst", 1));
        await first.Receive("MatchResultAck");

        using var second = await running.Connect();
        await second.Send("LoginRequest", ("account", "bo"));

        Assert.Equal(userId, (await second.Receive("LoginResponse"))["userId"]);
        Assert.Equal(3, (await second.Receive("ClubData"))["points"]);
    }

    [Fact]
    public async Task Texts_that_look_like_sql_are_stored_as_plain_text()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        const string account = "o'neil'); DROP TABLE accounts;--";

        await client.Send("LoginRequest", ("account", account));
        Assert.Equal(account, (await client.Receive("LoginResponse"))["name"]);
        Assert.Equal(account + " FC", (await client.Receive("ClubData"))["name"]);
        await client.Send("MatchResult", ("opponent", "x'); DELETE FROM clubs;--"), ("goalsFor", 0), ("goalsAgainst", 0));
        Assert.Equal(1, (await client.Receive("MatchResultAck"))["totalPoints"]);

        using var other = await running.Connect();
        await other.Send("LoginRequest", ("account", "cy"));
        Assert.Equal("cy", (await other.Receive("LoginResponse"))["name"]);
    }

    [Fact]
    public async Task Match_results_are_acknowledged_with_points_and_running_total()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        await client.Send("LoginRequest", ("account", "dee"));
        await client.Receive("LoginResponse");
        await client.Receive("ClubData");

        var results = new[] { (3, 0, 3, 3), (1, 1, 1, 4), (0, 2, 0, 4) };
        long lastId = 0;
        foreach (var (goalsFor, goalsAgainst, awarded, total) in results)
        {
            await client.Send("MatchResult", ("opponent", "City"), ("goalsFor", goalsFor), ("goalsAgainst", goalsAgainst));
            var ack = await client.Receive("MatchResultAck");
            Assert.Equal(awarded, ack["pointsAwarded"]);
            Assert.Equal(total, ack["totalPoints"]);
            Assert.True((long)ack["resultId"]! > lastId);
            lastId = (long)ack["resultId"]!;
        }
    }

    public static TheoryData<string, (string, object?)[], int> RefusedRequests => new()
    {
        { "MatchResult", [("opponent", "City"), ("goalsFor", 1), ("goalsAgainst", 0)], (int)ErrorCode.NotLoggedIn },
        { "LoginRequest", [("account", "")], (int)ErrorCode.BadAccount },
        { "LoginRequest", [("account", new string('a', 65))], (int)ErrorCode.BadAccount },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Requests_with_values_out_of_range_get_an_error_and_the_connection_stays(string name, (string, object?)[] fields, int code)
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();

        await client.Send(name, fields);
        Assert.Equal(code, (await client.Receive("Error"))["code"]);

        await client.Send("Ping", ("clientTime", 5L));
        Assert.Equal(5L, (await client.Receive("Pong"))["clientTime"]);
    }

    [Fact]
    public async Task A_result_with_more_than_99_goals_is_refused_after_login()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        await client.Send("LoginRequest", ("account", "eve"));
        await client.Receive("LoginResponse");
        await client.Receive("ClubData");

        await client.Send("MatchResult", ("opponent", "City"), ("goalsFor", 100), ("goalsAgainst", 0));

        Assert.Equal((int)ErrorCode.BadMatchResult, (await client.Receive("Error"))["code"]);
    }

    [Fact]
    public async Task Ping_is_answered_with_the_client_time_and_the_server_clock()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        await client.Send("Ping", ("clientTime", 123456789L));
        var pong = await client.Receive("Pong");

        Assert.Equal(123456789L, pong["clientTime"]);
        Assert.InRange((long)pong["serverTime"]!, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    public static TheoryData<string, byte[]> MalformedPayloads => new()
    {
        { "no message number", [7] },
        { "empty payload", [] },
        { "unknown number", Payload(4242, [1, 2, 3]) },
        { "a server-only message", Payload(1002, new byte[8 + 2]) },
        { "string longer than the body", Payload(1001, [200, 0, (byte)'a']) },
        { "bytes after the last field", Payload(1030, new byte[9]) },
        { "long beyond 2^53", Payload(1030, BitConverter.GetBytes(long.MaxValue)) },
    };

    [Theory]
    [MemberData(nameof(MalformedPayloads))]
    public async Task A_malformed_frame_closes_that_client_only(string why, byte[] payload)
    {
        await using var running = new RunningServer();
        using var bystander = await running.Connect();
        await bystander.Send("LoginRequest", ("account", "fay"));
        await bystander.Receive("LoginResponse");
        using var offender = await running.Connect();

        var ping = Frame.Encode(running.Catalog.Encode("Ping", new Dictionary<string, object?> { ["clientTime"] = 9L }));
        await offender.SendRaw([.. FrameOf(payload), .. ping]);

        Assert.True(await offender.IsClosedByServer(), why);
        await bystander.Receive("ClubData");
        await bystander.Send("Ping", ("clientTime", 1L));
        Assert.Equal(1L, (await bystander.Receive("Pong"))["clientTime"]);
        Assert.Contains("client 2: malformed frame, closed by the server", running.LogText);
    }

    [Fact]
    public async Task A_request_sent_one_byte_at_a_time_is_answered_once()
    {
        await using var running = new RunningServer();
        using var client = await running.Connect();
        var frame = Frame.Encode(running.Catalog.Encode("Ping", new Dictionary<string, object?> { ["clientTime"] = 77L }));

        foreach (var b in frame) await client.SendRaw([b]);
        await client.Send("Ping", ("clientTime", 78L));

        Assert.Equal(77L, (await client.Receive("Pong"))["clientTime"]);
        Assert.Equal(78L, (await client.Receive("Pong"))["clientTime"]);
    }

    [Fact]
    public async Task Many_clients_log_in_at_once_each_to_their_own_user()
    {
        await using var running = new RunningServer();
        var clients = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => running.Connect()));

        var ids = await Task.WhenAll(clients.Select(async (client, i) =>
        {
            await client.Send("LoginRequest", ("account", $"player{i}"));
            var login = await client.Receive("LoginResponse");
            Assert.Equal($"player{i}", login["name"]);
            return (long)login["userId"]!;
        }));

        Assert.Equal(clients.Length, ids.Distinct().Count());
        foreach (var client in clients) client.Dispose();
    }

    [Fact]
    public async Task Stopping_closes_every_client_and_the_listener()
    {
        var running = new RunningServer();
        using var first = await running.Connect();
        using var second = await running.Connect();
        await first.Send("Ping", ("clientTime", 1L));
        await first.Receive("Pong");
        int port = running.Server.Port;

        await running.DisposeAsync();

        Assert.True(await first.IsClosedByServer());
        Assert.True(await second.IsClosedByServer());
        Assert.Equal(0, running.Server.ClientCount);
        await Assert.ThrowsAnyAsync<System.Net.Sockets.SocketException>(() => TestClient.Connect(port, running.Catalog));
        Assert.Contains("stopped", running.LogText);
    }

    private static byte[] Payload(int number, byte[] body)
    {
        var payload = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(payload, (ushort)number);
        body.CopyTo(payload, 2);
        return payload;
    }

    private static byte[] FrameOf(byte[] payload) => Frame.Encode(payload);
}
