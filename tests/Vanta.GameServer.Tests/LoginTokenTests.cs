using System.Text;
using Vanta.GameServer.Tokens;

namespace Vanta.GameServer.Tests;

public sealed class LoginTokenTests
{
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
    private static readonly LoginToken Check = new(RunningServer.Secret, TimeSpan.FromHours(1));

    /// <summary>The documented format, byte for byte: the simulator builds exactly this text.</summary>
    [Fact]
    public void A_token_is_uid_issued_and_the_hex_hmac_of_those_two()
    {
        var token = LoginToken.Issue(Encoding.UTF8.GetBytes("secret"), "ana", 1700000000);

        Assert.Equal("ana|1700000000|" + Convert.ToHexStringLower(
            System.Security.Cryptography.HMACSHA256.HashData("secret"u8, "ana|1700000000"u8)), token);
    }

    public static TheoryData<string, string, string, int?> Tokens => new()
    {
        { "fresh", "ana", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds() - 5), null },
        { "a uid holding the separator", "a|b", LoginToken.Issue(RunningServer.Secret, "a|b", Now.ToUnixTimeSeconds()), null },
        { "just inside the age", "ana", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds() - 3600), null },
        { "stale", "ana", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds() - 3601), LoginRefusal.Stale.Code },
        { "from the future", "ana", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds() + 600), LoginRefusal.FromTheFuture.Code },
        { "another secret", "ana", LoginToken.Issue("other-secret"u8.ToArray(), "ana", Now.ToUnixTimeSeconds()), LoginRefusal.WrongSignature.Code },
        { "another account's token", "bo", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds()), LoginRefusal.OtherAccount.Code },
        { "issued time changed", "ana", Retimed(LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds() - 7200)), LoginRefusal.WrongSignature.Code },
        { "upper-case hex", "ana", LoginToken.Issue(RunningServer.Secret, "ana", Now.ToUnixTimeSeconds()).ToUpperInvariant().Replace("ANA", "ana"), LoginRefusal.WrongSignature.Code },
        { "no separators", "ana", "abcdef", LoginRefusal.Malformed.Code },
        { "issued not a number", "ana", "ana|soon|00", LoginRefusal.Malformed.Code },
        { "signed negative time", "ana", "ana|-5|00", LoginRefusal.Malformed.Code },
        { "empty uid", "ana", "|1800000000|00", LoginRefusal.Malformed.Code },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void A_token_passes_only_when_signed_for_that_account_and_young_enough(string why, string account, string token, int? refused)
    {
        Assert.True(refused == Check.Check(account, token, Now)?.Code, why);
    }

    /// <summary>A stale token with its time moved forward: the signature no longer matches.</summary>
    private static string Retimed(string token)
    {
        var parts = token.Split('|');
        return $"{parts[0]}|{Now.ToUnixTimeSeconds()}|{parts[2]}";
    }
}
