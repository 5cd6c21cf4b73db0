/*
 * Checks the HTTP side that takes payment notices and turns them into coins. A test starts a
 * server with its HTTP front, posts a signed notice to a player's payment address, then compares
 * the answer with the balance in the store and, where a client is logged in, with the messages
 * pushed to it. Two things have to hold for a credit: the check value in the address must belong
 * to the account named there, and the notice's signature must cover its order, item, count and
 * money.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Vanta.GameServer.Http;

namespace Vanta.GameServer.Tests;

public sealed class PaymentTests
{
    /// <summary>A notice as the simulator writes it (its members, its signed text), signed with the tests' secret unless told otherwise.</summary>
    private static string Notice(string order, string item, int count, float money, string? sign = null) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["order"] = order, ["item"] = item, ["count"] = count, ["money"] = money,
            ["sign"] = sign ?? Vanta.SdkSimulator.SimulatorToken.Sign(string.Join('|', order, item, count, money.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                Encoding.UTF8.GetString(RunningServer.Secret)),
        });

    /// <summary>
    /// Sends the body exactly as given, so that tests can also post broken JSON.
    /// </summary>
    private static Task<HttpResponseMessage> Post(HttpClient http, string url, string json) =>
        http.PostAsync(url, new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>
    /// Pairs the status with the trimmed text, so that a test can compare both at once.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> Answer(Task<HttpResponseMessage> posting)
    {
        var answer = await posting;
        return (answer.StatusCode, (await answer.Content.ReadAsStringAsync()).Trim());
    }

    [Fact]
    public async Task A_notice_credits_its_order_once_and_pushes_the_coins_to_the_open_session()
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();
        var (client, answers) = await running.LogIn("ana");
        // A variable from a deconstruction cannot be declared with using, so this second one
        // disposes the client, before the HTTP client and the server go.
        using var __ = client;
        Assert.StartsWith(new Uri(http.BaseAddress!, HttpFront.PaymentPath) + "?account=ana&check=", answers.PaymentUrl);

        // Two of gold300 make 600 coins. The second post repeats the same order number and is
        // still answered with OK, but must leave the balance at 600.
        var first = await Answer(Post(http, answers.PaymentUrl, Notice("A-1", "gold300", 2, 60f)));
        var replay = await Answer(Post(http, answers.PaymentUrl, Notice("A-1", "gold300", 2, 60f)));

        Assert.Equal((HttpStatusCode.OK, "credited"), first);
        Assert.Equal((HttpStatusCode.OK, "already credited"), replay);
        var credited = await client.Receive("CoinsCredited");
        Assert.Equal(("A-1", 600L, 600L), ((string)credited["order"]!, (long)credited["added"]!, (long)credited["coins"]!));
        Assert.Equal(600L, (await client.Receive("ClubStatus"))["coins"]);
        // The Pong returning the same clientTime shows that the session still answers requests
        // after coins were pushed to it.
        await client.Send("Ping", ("clientTime", 3L));
        Assert.Equal(3L, (await client.Receive("Pong"))["clientTime"]);
        Assert.Equal(600L, running.Store.GetStatus(answers.UserId).Coins);

        // A new order number is credited again: 600 and 60 make 660.
        Assert.Equal(HttpStatusCode.OK, (await Answer(Post(http, answers.PaymentUrl, Notice("A-2", "gold60", 1, 6f)))).Item1);
        Assert.Equal(660L, (await client.Receive("CoinsCredited"))["coins"]);
    }

    /// <summary>
    /// The third column is the posted body, and the second picks the address it goes to. A
    /// signature or address that does not match gives Forbidden; a notice that is badly formed,
    /// underpaid or for an unknown item gives BadRequest. The signed text joins the four values
    /// with bars and writes money in the invariant culture, so 6f becomes 6, as in B-1|gold60|1|6.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> Refused => new()
    {
        { "signed with another secret", "ana", Notice("B-1", "gold60", 1, 6f, Vanta.SdkSimulator.SimulatorToken.Sign("B-1|gold60|1|6", "another-secret")), HttpStatusCode.Forbidden },
        { "count raised after signing", "ana", Notice("B-1", "gold60", 5, 6f, Vanta.SdkSimulator.SimulatorToken.Sign("B-1|gold60|1|6", "server-tests-shared-secret")), HttpStatusCode.Forbidden },
        { "an address for another account", "bo", Notice("B-1", "gold60", 1, 6f), HttpStatusCode.Forbidden },
        { "an address the server never gave", "forged", Notice("B-1", "gold60", 1, 6f), HttpStatusCode.Forbidden },
        { "paid less than the price", "ana", Notice("B-1", "gold680", 1, 6f), HttpStatusCode.BadRequest },
        { "an item the shop does not sell", "ana", Notice("B-1", "gems_10", 1, 6f), HttpStatusCode.BadRequest },
        { "no signature", "ana", """{"order":"B-1","item":"gold60","count":1,"money":6}""", HttpStatusCode.BadRequest },
        { "count as text", "ana", """{"order":"B-1","item":"gold60","count":"1","money":6,"sign":"x"}""", HttpStatusCode.BadRequest },
        { "not json", "ana", "order=B-1", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_notice_that_does_not_check_out_credits_nothing(string why, string addressOf, string body, HttpStatusCode status)
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();
        // Logging in at the store creates both accounts without a token or a connection, so a
        // refusal cannot come from a missing account.
        long user = running.Store.Login("ana").UserId;
        running.Store.Login("bo");
        // The forged address keeps ana's real path and account and replaces only the check value.
        string address = addressOf == "forged"
            ? running.Context.PaymentAddressFor("ana").Split("&check=")[0] + "&check=" + new string('0', 64)
            : running.Context.PaymentAddressFor(addressOf);
        // Keeps bo's check value but names ana as the account. Unchanged, the address would be a
        // valid one for bo and the notice would be credited to him.
        if (addressOf == "bo") address = address.Replace("account=bo", "account=ana", StringComparison.Ordinal);

        var (answer, text) = await Answer(Post(http, address, body));

        Assert.True(status == answer, $"{why}: {answer} {text}");
        Assert.Equal(0L, running.Store.GetStatus(user).Coins);
        // The good notice uses the same order number, B-1, so its 60 coins also show that the
        // refused notice did not use the order up.
        Assert.Equal(HttpStatusCode.OK, (await Answer(Post(http, running.Context.PaymentAddressFor("ana"), Notice("B-1", "gold60", 1, 6f)))).Item1);
        Assert.Equal(60L, running.Store.GetStatus(user).Coins);
    }

    [Fact]
    public async Task Without_a_shared_secret_no_notice_is_credited_and_no_address_is_given()
    {
        await using var running = new RunningServer(new GameServerSettings());
        using var http = await running.StartHttp();
        long user = running.Store.Login("ana").UserId;

        // The address is written by hand because the server gives none without a secret. The
        // notice itself is properly signed, so the missing setting is what stops it, hence
        // ServiceUnavailable rather than Forbidden.
        var (answer, _) = await Answer(Post(http, HttpFront.PaymentPath + "?account=ana&check=00", Notice("C-1", "gold60", 1, 6f)));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer);
        Assert.Equal(0L, running.Store.GetStatus(user).Coins);
        // The address is an empty string, not null, when there is no secret to make its check
        // value with.
        Assert.Equal("", running.Context.PaymentAddressFor("ana"));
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
        // Both refusals name the payment path in their text, whether the method or the path was
        // wrong.
        Assert.Contains(HttpFront.PaymentPath, await answer.Content.ReadAsStringAsync());
    }
}
