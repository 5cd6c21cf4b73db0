using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vanta.GameServer.Tokens;

/// <summary>
/// The platform simulator's login token: "uid.expiry.nonce.signature", where uid is the lowercase hex of the
/// account's UTF-8 bytes, expiry the Unix second it stops being valid, nonce lowercase hex, and signature the
/// lowercase hex HMAC-SHA256 of "uid.expiry.nonce" under the shared secret (both UTF-8). The server checks
/// the signature, that the token is for the account logging in, that it has not expired, and that it was not
/// issued for longer than the server allows.
/// </summary>
public sealed class LoginToken(byte[] secret, TimeSpan maxAge)
{
    /// <summary>Lifetimes a little over the allowed age still pass: the two clocks may differ.</summary>
    public static readonly TimeSpan AllowedClockAhead = TimeSpan.FromSeconds(60);

    public static string Issue(byte[] secret, string uid, long expiryUnixSeconds, string nonce = "00")
    {
        string body = Hex(uid) + "." + expiryUnixSeconds.ToString(CultureInfo.InvariantCulture) + "." + nonce;
        return body + "." + Sign(secret, body);
    }

    public static string Sign(byte[] secret, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(text)));

    public LoginRefusal? Check(string account, string token, DateTimeOffset now)
    {
        var parts = token.Split('.');
        if (parts.Length != 4 || parts[0].Length == 0 || parts[2].Length == 0
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            return LoginRefusal.Malformed;
        byte[] expected = Encoding.ASCII.GetBytes(Sign(secret, string.Join('.', parts[..3])));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(parts[3]))) return LoginRefusal.WrongSignature;
        if (!string.Equals(parts[0], Hex(account), StringComparison.Ordinal)) return LoginRefusal.OtherAccount;
        long nowSeconds = now.ToUnixTimeSeconds();
        if (expiry <= nowSeconds) return LoginRefusal.Stale;
        if (expiry - nowSeconds > (long)(maxAge + AllowedClockAhead).TotalSeconds) return LoginRefusal.TooLong;
        return null;
    }

    private static string Hex(string text) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(text));
}
