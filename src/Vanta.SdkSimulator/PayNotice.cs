using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The payment answer the simulated platform gives the game's server: a notice of order, item, count and money,
/// signed like the login token, posted to the callback URL when it is on this machine, otherwise only recorded.
/// </summary>
internal static class PayNotice
{
    public static string Body(string order, string item, int count, float money, string secret)
    {
        var signed = string.Join('|', order, item, count.ToString(CultureInfo.InvariantCulture), money.ToString(CultureInfo.InvariantCulture));
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["order"] = order,
            ["item"] = item,
            ["count"] = count,
            ["money"] = money,
            ["sign"] = SimulatorToken.Sign(signed, secret),
        });
    }

    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));

    /// <summary>Posts in the background; the outcome goes to the log (scheme, host and status only).</summary>
    public static Task Post(HttpClient http, string url, string body) => Task.Run(async () =>
    {
        var uri = new Uri(url);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(uri, content);
            Log.Info($"SDK simulator: the payment notice to {uri.Scheme}://{uri.Host} was answered {(int)response.StatusCode}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            Log.Warning($"SDK simulator: the payment notice to {uri.Scheme}://{uri.Host} could not be posted ({ex.Message}); is the game server running?");
        }
    });
}
