using System.Net;
using System.Text;
using Vanta.GameServer.Http;

namespace Vanta.GameServer.Tests;

public sealed class PaymentTests
{
    private static string Notice(string order, string uid, long coins, string? sign = null) =>
        $$"""{"order":"{{order}}","uid":"{{uid}}","coins":{{coins}},"sign":"{{sign ?? PaymentNotice.SignatureOf(RunningServer.Secret, order, uid, coins)}}"}""";

    private static Task<HttpResponseMessage> Post(HttpClient http, string path, string json) =>
        http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    [Fact]
    public async Task A_notice_credits_its_order_once_and_pushes_the_coins_to_the_open_session()
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();
        var (client, answers) = await running.LogIn("ana");
        using var __ = client;
        Assert.Equal(new Uri(http.BaseAddress!, HttpFront.PaymentPath).ToString(), answers.PaymentUrl);

        var first = await Post(http, answers.PaymentUrl, Notice("A-1", "ana", 600));
        var replay = await Post(http, HttpFront.PaymentPath, Notice("A-1", "ana", 600));

        Assert.Equal((HttpStatusCode.OK, "credited"), (first.StatusCode, (await first.Content.ReadAsStringAsync()).Trim()));
        Assert.Equal((HttpStatusCode.OK, "already credited"), (replay.StatusCode, (await replay.Content.ReadAsStringAsync()).Trim()));
        var credited = await client.Receive("CoinsCredited");
        Assert.Equal(("A-1", 600L, 600L), ((string)credited["order"]!, (long)credited["added"]!, (long)credited["coins"]!));
        Assert.Equal(600L, (await client.Receive("ClubStatus"))["coins"]);
        await client.Send("Ping", ("clientTime", 3L));
        Assert.Equal(3L, (await client.Receive("Pong"))["clientTime"]);
        Assert.Equal(600L, running.Store.GetStatus(running.Store.Login("ana").UserId).Coins);

        var second = await Post(http, HttpFront.PaymentPath, Notice("A-2", "ana", 60));
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(660L, (await client.Receive("CoinsCredited"))["coins"]);
    }

    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "signed with another secret", Notice("B-1", "ana", 600, PaymentNotice.SignatureOf("another-secret"u8.ToArray(), "B-1", "ana", 600)), HttpStatusCode.Forbidden },
        { "coins raised after signing", Notice("B-1", "ana", 6000, PaymentNotice.SignatureOf(RunningServer.Secret, "B-1", "ana", 600)), HttpStatusCode.Forbidden },
        { "another account than signed", Notice("B-1", "ana", 600, PaymentNotice.SignatureOf(RunningServer.Secret, "B-1", "bo", 600)), HttpStatusCode.Forbidden },
        { "no signature", """{"order":"B-1","uid":"ana","coins":600}""", HttpStatusCode.BadRequest },
        { "no coins", Notice("B-1", "ana", 0), HttpStatusCode.BadRequest },
        { "coins as text", """{"order":"B-1","uid":"ana","coins":"600","sign":"x"}""", HttpStatusCode.BadRequest },
        { "not json", "order=B-1", HttpStatusCode.BadRequest },
        { "an account that never logged in", Notice("B-1", "nobody", 600), HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_notice_that_does_not_check_out_credits_nothing(string why, string body, HttpStatusCode status)
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();
        long user = running.Store.Login("ana").UserId;

        var answer = await Post(http, HttpFront.PaymentPath, body);

        Assert.True(status == answer.StatusCode, $"{why}: {answer.StatusCode}");
        Assert.Equal(0L, running.Store.GetStatus(user).Coins);
        Assert.Equal(HttpStatusCode.OK, (await Post(http, HttpFront.PaymentPath, Notice("B-1", "ana", 600))).StatusCode);
        Assert.Equal(600L, running.Store.GetStatus(user).Coins);
    }

    [Fact]
    public async Task Without_a_shared_secret_no_notice_is_credited()
    {
        await using var running = new RunningServer(new GameServerSettings());
        using var http = await running.StartHttp();
        long user = running.Store.Login("ana").UserId;

        var answer = await Post(http, HttpFront.PaymentPath, Notice("C-1", "ana", 600));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.Equal(0L, running.Store.GetStatus(user).Coins);
    }

    [Theory]
    [InlineData("GET", HttpFront.PaymentPath, HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "/elsewhere", HttpStatusCode.NotFound)]
    public async Task Other_requests_are_answered_with_what_the_server_takes(string method, string path, HttpStatusCode status)
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();

        var answer = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent("{}") });

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(HttpFront.PaymentPath, await answer.Content.ReadAsStringAsync());
    }
}
