using System.Net;
using Vanta.Engine;

namespace Vanta.Host.Sdk.Analytics;

/// <summary>Decides whether reports may go to an address: https anywhere, plain http only to this machine.</summary>
internal static class AnalyticsEndpoint
{
    /// <summary>The address, or null after one error line (scheme and host only: a link may carry credentials).</summary>
    public static Uri? Accept(string endpoint)
    {
        if (endpoint.Length == 0) return null;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            Log.Error("analytics reports are not sent: the endpoint setting is not an absolute address; set it like https://host/path");
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))) return uri;
        Log.Error($"analytics reports are not sent: the endpoint {Shown(uri)} is neither https nor http on this machine; set an https endpoint");
        return null;
    }

    /// <summary>Scheme and host: what the log may show of an address.</summary>
    public static string Shown(Uri uri) => uri.Scheme + "://" + uri.Host;

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
