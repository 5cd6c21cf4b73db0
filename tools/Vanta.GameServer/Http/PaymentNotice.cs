using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vanta.GameServer.Tokens;

namespace Vanta.GameServer.Http;

/// <summary>
/// A payment notice as the platform simulator posts it: {"order":"..","item":"..","count":1,"money":0.99,"sign":".."},
/// where sign is the lowercase hex HMAC-SHA256 of "order|item|count|money" under the shared secret (UTF-8;
/// count in decimal digits, money as the shortest text that reads back as the same 32-bit float, e.g. "0.99", "6").
/// </summary>
public sealed record PaymentNotice(string Order, string Item, int Count, float Money, string Sign)
{
    public const int MaxOrderLength = 64;
    public const int MaxCount = 100;

    public static string SignedText(string order, string item, int count, float money) =>
        string.Join('|', order, item, count.ToString(CultureInfo.InvariantCulture), money.ToString(CultureInfo.InvariantCulture));

    public static string SignatureOf(byte[] secret, string order, string item, int count, float money) =>
        LoginToken.Sign(secret, SignedText(order, item, count, money));

    /// <summary>The notice in <paramref name="json"/>, or why it is not one.</summary>
    public static (PaymentNotice? Notice, string Problem) Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "the notice must be a JSON object");
            if (Text(root, "order") is not { Length: > 0 and <= MaxOrderLength } order) return (null, $"\"order\" must be a text of 1 to {MaxOrderLength} characters");
            if (Text(root, "item") is not { Length: > 0 } item) return (null, "\"item\" must name what was bought");
            if (!root.TryGetProperty("count", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int count) || count is < 1 or > MaxCount)
                return (null, $"\"count\" must be a whole number of 1 to {MaxCount}");
            if (!root.TryGetProperty("money", out var m) || m.ValueKind != JsonValueKind.Number || !m.TryGetSingle(out float money) || !(money > 0))
                return (null, "\"money\" must be the amount paid, above 0");
            if (Text(root, "sign") is not { } sign) return (null, "\"sign\" is missing");
            return (new PaymentNotice(order, item, count, money, sign), "");
        }
        catch (JsonException ex)
        {
            return (null, "the notice is not JSON: " + ex.Message);
        }
    }

    public bool IsSignedWith(byte[] secret) => SameHex(SignatureOf(secret, Order, Item, Count, Money), Sign);

    /// <summary>The address notices for <paramref name="account"/> go to: the server's own mark names the account to credit.</summary>
    public static string AddressFor(string notifyUrl, byte[] secret, string account) =>
        $"{notifyUrl}?account={Uri.EscapeDataString(account)}&check={AccountCheck(secret, account)}";

    public static bool IsAccountMarked(byte[] secret, string account, string check) => SameHex(AccountCheck(secret, account), check);

    private static string AccountCheck(byte[] secret, string account) => LoginToken.Sign(secret, "pay-to|" + account);

    private static bool SameHex(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
