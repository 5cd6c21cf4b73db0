/*
 * Checks which login tokens LoginToken accepts, and which refusal it gives for the others. A token
 * has four parts separated by dots: uid, expiry in Unix seconds, nonce and signature. Tokens come
 * from the server's own Issue or from the simulator, some are then altered, and the checker judges
 * them against a fixed time, so the results do not depend on when the tests run.
 */
using System.Text;
using Vanta.GameServer.Tokens;
using Vanta.SdkSimulator;

namespace Vanta.GameServer.Tests;

public sealed class LoginTokenTests
{
    /// <summary>
    /// Must be the same text as RunningServer.Secret: Issued signs with that one while the checker
    /// below verifies with this one.
    /// </summary>
    private const string SecretText = "server-tests-shared-secret";
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
    /// <summary>
    /// The hour is the longest remaining life accepted: a token with 3600 seconds left passes, one
    /// with 86400 is TooLong.
    /// </summary>
    private static readonly LoginToken Check = new(Encoding.UTF8.GetBytes(SecretText), TimeSpan.FromHours(1));

    private static string Issued(string uid, long expiresIn, string nonce = "ab12") =>
        LoginToken.Issue(RunningServer.Secret, uid, Now.ToUnixTimeSeconds() + expiresIn, nonce);

    /// <summary>The simulator's own tokens pass: the two sides share the format, not just a description of it.</summary>
    [Theory]
    [InlineData("ana")]
    [InlineData("球员.07")]
    public void A_token_the_sdk_simulator_issues_is_accepted_for_its_uid_only(string uid)
    {
        // The token lives 3600 seconds, so it passes with a minute left and is stale at exactly
        // one hour: the expiry second itself no longer counts as valid.
        var token = SimulatorToken.Issue(uid, SecretText, Now, 3600);

        Assert.Null(Check.Check(uid, token, Now.AddMinutes(59)));
        Assert.Equal(LoginRefusal.OtherAccount, Check.Check(uid + "x", token, Now));
        Assert.Equal(LoginRefusal.Stale, Check.Check(uid, token, Now.AddHours(1)));
        Assert.Equal(LoginRefusal.WrongSignature, new LoginToken("another-secret"u8.ToArray(), TimeSpan.FromHours(1)).Check(uid, token, Now));
    }

    /// <summary>
    /// A null refusal means accepted. The malformed rows carry no real signature and still expect
    /// Malformed rather than WrongSignature, so the shape has to be judged before the signature.
    /// </summary>
    public static TheoryData<string, string, string, LoginRefusal?> Tokens => new()
    {
        { "valid for an hour", "ana", Issued("ana", 3600), null },
        { "about to expire", "ana", Issued("ana", 1), null },
        { "expired", "ana", Issued("ana", 0), LoginRefusal.Stale },
        { "valid for a day", "ana", Issued("ana", 86400), LoginRefusal.TooLong },
        { "another secret", "ana", LoginToken.Issue("other-secret"u8.ToArray(), "ana", Now.ToUnixTimeSeconds() + 60), LoginRefusal.WrongSignature },
        { "another account's token", "bo", Issued("ana", 60), LoginRefusal.OtherAccount },
        { "expiry moved later", "ana", Retimed(Issued("ana", 0)), LoginRefusal.WrongSignature },
        { "upper-case signature", "ana", UpperSignature(Issued("ana", 60)), LoginRefusal.WrongSignature },
        { "three parts", "ana", "616e61.1800000060.ab", LoginRefusal.Malformed },
        { "expiry not a number", "ana", "616e61.soon.ab.00", LoginRefusal.Malformed },
        { "negative expiry", "ana", "616e61.-5.ab.00", LoginRefusal.Malformed },
        { "no uid", "ana", ".1800000060.ab.00", LoginRefusal.Malformed },
        { "no nonce", "ana", "616e61.1800000060..00", LoginRefusal.Malformed },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void A_token_passes_only_when_signed_for_that_account_and_valid_now(string why, string account, string token, LoginRefusal? refused)
    {
        Assert.True(refused == Check.Check(account, token, Now), why);
    }

    /// <summary>
    /// Moves the expiry to 600 seconds after Now and keeps the old signature. The new time is
    /// neither stale nor too long, so only the signature can give the change away.
    /// </summary>
    private static string Retimed(string token)
    {
        var parts = token.Split('.');
        return $"{parts[0]}.{Now.ToUnixTimeSeconds() + 600}.{parts[2]}.{parts[3]}";
    }

    /// <summary>
    /// Changes only the text after the last dot, so a refusal shows that the signature is compared
    /// with regard to case.
    /// </summary>
    private static string UpperSignature(string token)
    {
        int last = token.LastIndexOf('.');
        return token[..(last + 1)] + token[(last + 1)..].ToUpperInvariant();
    }
}
