/*
 * Checks how the server answers a login over a real connection, depending on the token, the shared
 * secret and whether tokenless logins are allowed. Each test starts its own RunningServer with the
 * settings it needs, sends a LoginRequest and reads the answer. The refusal test goes on using the
 * same connection to show that a refusal leaves neither an account nor a session behind.
 */
using Vanta.GameServer.Tokens;

namespace Vanta.GameServer.Tests;

public sealed class LoginTests
{
    /// <summary>
    /// The columns are the label shown on failure, whether tokenless logins are allowed, the token
    /// and the expected code. The last row shows that allowing an empty token does not let a wrong
    /// one through.
    /// </summary>
    public static TheoryData<string, bool, string, int> Refused => new()
    {
        { "wrong signature", false, "616e61.4000000000.ab." + new string('0', 64), LoginRefusal.WrongSignature.Code },
        { "stale", false, RunningServer.Token("ana", DateTimeOffset.UtcNow.AddHours(-2)), LoginRefusal.Stale.Code },
        { "no token", false, "", LoginRefusal.NoToken.Code },
        { "a wrong token with tokenless logins allowed", true, RunningServer.Token("bo"), LoginRefusal.OtherAccount.Code },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_login_says_why_creates_nothing_and_a_good_token_then_logs_in(string why, bool tokenless, string token, int code)
    {
        await using var running = new RunningServer(new GameServerSettings { SharedSecret = RunningServer.Secret, AllowTokenlessLogin = tokenless });
        using var client = await running.Connect();

        await client.Send("LoginRequest", ("account", "ana"), ("token", token));

        var refused = await client.Receive("LoginRefused");
        Assert.True(code == (int)refused["code"]!, why);
        Assert.False(string.IsNullOrWhiteSpace((string)refused["reason"]!));
        // CreditOrder finds no account to credit, which shows that the refused login did not
        // create one.
        Assert.Null(running.Store.CreditOrder("probe", "ana", 1));
        // The connection stays open after the refusal but carries no login, so a match cannot be
        // started on it until the good token below is accepted.
        await client.Send("MatchStart");
        Assert.Equal((int)ErrorCode.NotLoggedIn, (await client.Receive("Error"))["code"]);
        Assert.Equal("ana", (await client.LogIn("ana", RunningServer.Token("ana"))).Login["name"]);
        Assert.Contains("login of \"ana\" refused", running.LogText);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task An_empty_token_logs_in_only_where_tokenless_logins_are_allowed(bool allowed, bool loggedIn)
    {
        await using var running = new RunningServer(new GameServerSettings { AllowTokenlessLogin = allowed });
        using var client = await running.Connect();

        await client.Send("LoginRequest", ("account", "ana"), ("token", ""));

        Assert.Equal(loggedIn ? "LoginResponse" : "LoginRefused", (await client.Receive()).Name);
    }

    [Fact]
    public async Task Without_a_shared_secret_a_token_cannot_be_checked_and_is_refused()
    {
        // Tokenless logins are allowed here, yet the token sent is not empty, so it has to be
        // checked and fails for want of a secret.
        await using var running = new RunningServer(new GameServerSettings { AllowTokenlessLogin = true });
        using var client = await running.Connect();

        await client.Send("LoginRequest", ("account", "ana"), ("token", RunningServer.Token("ana")));

        Assert.Equal(LoginRefusal.NoSecret.Code, (await client.Receive("LoginRefused"))["code"]);
    }
}
