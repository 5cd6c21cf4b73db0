using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vanta.GameServer.Tokens;

namespace Vanta.GameServer.Http;

/// <summary>
/// A payment notice as the platform simulator posts it: {"order":"..","uid":"..","coins":600,"sign":".."},
/// where sign is the lowercase hex HMAC-SHA256 of "order|uid|coins" under the shared secret (UTF-8, coins
/// in decimal digits).
/// </summary>
public sealed record PaymentNotice(string Order, string Uid, long Coins, string Sign)
{
    public const int MaxOrderLength = 64;
    public const long MaxCoins = 1_000_000;

    public string SignedText => Order + "|" + Uid + "|" + Coins.ToString(CultureInfo.InvariantCulture);

    public static string SignatureOf(byte[] secret, string order, string uid, long coins) =>
        LoginToken.Sign(secret, order + "|" + uid + "|" + coins.ToString(CultureInfo.InvariantCulture));

    /// <summary>The notice in <paramref name="json"/>, or why it is not one.</summary>
    public static (PaymentNotice? Notice, string Problem) Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "the notice must be a JSON object");
            if (Text(root, "order") is not { Length: > 0 and <= MaxOrderLength } order) return (null, $"\"order\" must be a text of 1 to {MaxOrderLength} characters");
            if (Text(root, "uid") is not { Length: > 0 and <= ClientConnection.MaxTextLength } uid) return (null, "\"uid\" must be the account that paid");
            if (!root.TryGetProperty("coins", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt64(out long coins) || coins is < 1 or > MaxCoins)
                return (null, $"\"coins\" must be a whole number of 1 to {MaxCoins}");
            if (Text(root, "sign") is not { } sign) return (null, "\"sign\" is missing");
            return (new PaymentNotice(order, uid, coins, sign), "");
        }
        catch (JsonException ex)
        {
            return (null, "the notice is not JSON: " + ex.Message);
        }
    }

    public bool IsSignedWith(byte[] secret) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(LoginToken.Sign(secret, SignedText)), Encoding.UTF8.GetBytes(Sign));

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
