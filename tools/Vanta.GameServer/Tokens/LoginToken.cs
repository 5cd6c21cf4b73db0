using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vanta.GameServer.Tokens;

/// <summary>
/// The platform simulator's login token: "uid|issued|signature", where issued is Unix seconds and signature
/// the lowercase hex HMAC-SHA256 of "uid|issued" under the shared secret (both UTF-8). The server checks the
/// signature, that the token is for the account logging in, and its age.
/// </summary>
public sealed class LoginToken(byte[] secret, TimeSpan maxAge)
{
    /// <summary>Tokens a little ahead of the server's clock still pass: the two clocks may differ.</summary>
    public static readonly TimeSpan AllowedClockAhead = TimeSpan.FromSeconds(60);

    public TimeSpan MaxAge => maxAge;

    public static string Issue(byte[] secret, string uid, long issuedUnixSeconds)
    {
        string signed = uid + "|" + issuedUnixSeconds.ToString(CultureInfo.InvariantCulture);
        return signed + "|" + Sign(secret, signed);
    }

    public static string Sign(byte[] secret, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(text)));

    public LoginRefusal? Check(string account, string token, DateTimeOffset now)
    {
        // The uid may itself hold "|": the last two separators split off issued and signature.
        int last = token.LastIndexOf('|');
        int middle = last > 0 ? token.LastIndexOf('|', last - 1) : -1;
        if (middle <= 0
            || !long.TryParse(token.AsSpan(middle + 1, last - middle - 1), NumberStyles.None, CultureInfo.InvariantCulture, out long issued))
            return LoginRefusal.Malformed;
        string signed = token[..last];
        byte[] expected = Encoding.ASCII.GetBytes(Sign(secret, signed));
        byte[] given = Encoding.UTF8.GetBytes(token[(last + 1)..]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return LoginRefusal.WrongSignature;
        if (!string.Equals(token[..middle], account, StringComparison.Ordinal)) return LoginRefusal.OtherAccount;
        var age = now - DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(issued, 0, DateTimeOffset.MaxValue.ToUnixTimeSeconds()));
        if (age > maxAge) return LoginRefusal.Stale;
        if (age < -AllowedClockAhead) return LoginRefusal.FromTheFuture;
        return null;
    }
}
