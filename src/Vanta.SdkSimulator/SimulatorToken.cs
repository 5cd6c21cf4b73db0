using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vanta.SdkSimulator;

/// <summary>
/// Login tokens and payment signatures, signed with the shared secret (HMAC-SHA256). A token is
/// "uid.expiry.nonce.signature" in hexadecimal and decimal only, so it never holds "&amp;" or "=" (the login text
/// joins members with them unescaped).
/// </summary>
public static class SimulatorToken
{
    public static string Issue(string uid, string secret, DateTimeOffset now, int lifetimeSeconds)
    {
        var expiry = now.AddSeconds(lifetimeSeconds).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var body = $"{Hex(uid)}.{expiry}.{nonce}";
        return body + "." + Sign(body, secret);
    }

    /// <summary>True when the token was signed with <paramref name="secret"/>, is for <paramref name="uid"/> and has not expired.</summary>
    public static bool Verify(string token, string uid, string secret, DateTimeOffset now)
    {
        var parts = token.Split('.');
        if (parts.Length != 4) return false;
        var body = string.Join('.', parts[..3]);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(body, secret)), Encoding.ASCII.GetBytes(parts[3]))) return false;
        return parts[0] == Hex(uid)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            && now.ToUnixTimeSeconds() < expiry;
    }

    public static string Sign(string text, string secret) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text)));

    private static string Hex(string text) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(text));
}
