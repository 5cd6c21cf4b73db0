using System.Globalization;
using System.Text;
using System.Text.Json;
using Vanta.Engine;

namespace Vanta.Host.Sdk.Analytics;

/// <summary>
/// The analytics service client behind the SDK manager's reports. Each report becomes one JSON line (unique
/// id, kind, UTC time, channel, fields) on disk before the call returns, and a background sender delivers
/// it when an endpoint is set. Without a valid key the client stays off and its reports warn once.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string DefaultChannel = "_default_";

    private readonly AnalyticsOptions options;
    private readonly AnalyticsQueue? queue;
    private readonly AnalyticsSender? sender;
    private int offWarned;
    private bool disposed;

    private AnalyticsClient(AnalyticsOptions options, AnalyticsQueue? queue, AnalyticsSender? sender)
    {
        this.options = options;
        this.queue = queue;
        this.sender = sender;
    }

    /// <summary>A client that reports nothing (the sub-channel has no analytics, or the client could not start).</summary>
    public static AnalyticsClient Off() => new(new AnalyticsOptions(), null, null);

    public bool IsOn => queue is not null;

    /// <summary>Reports still waiting for delivery.</summary>
    public int Pending => queue?.Count ?? 0;

    /// <summary>Starts the client: a bad key or an unwritable folder leaves it off after one error line.</summary>
    public static AnalyticsClient Start(AnalyticsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsValidKey(options.Key))
        {
            Log.Error("the analytics client stays off: its key is missing or is not 32 hexadecimal characters; set the analytics key in the settings");
            return new AnalyticsClient(options, null, null);
        }
        if (options.Directory.Length == 0)
        {
            Log.Error("the analytics client stays off: no writable data directory is set, so reports could not be kept");
            return new AnalyticsClient(options, null, null);
        }
        AnalyticsQueue queue;
        try { queue = new AnalyticsQueue(options.Directory, options.QueueCap); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the analytics client stays off: its queue in {options.Directory} cannot be used ({ex.Message}); check the folder's permissions");
            return new AnalyticsClient(options, null, null);
        }
        var endpoint = AnalyticsEndpoint.Accept(options.Endpoint);
        return new AnalyticsClient(options, queue, endpoint is null ? null : new AnalyticsSender(queue, options, endpoint));
    }

    public static bool IsValidKey(string? key) => key is { Length: 32 } && key.All(Uri.IsHexDigit);

    public void ReportRegister(string account) => Report("register", w => w.WriteString("account", account));

    public void ReportLogin(string account) => Report("login", w => w.WriteString("account", account));

    public void ReportPayment(string order, string payType, string currency, float amount) => Report("payment", w =>
    {
        w.WriteString("order", order);
        w.WriteString("payType", payType);
        w.WriteString("currency", currency);
        w.WriteNumber("amount", amount);
    });

    public void ReportOrder(string order, string currency, float amount) => Report("order", w =>
    {
        w.WriteString("order", order);
        w.WriteString("currency", currency);
        w.WriteNumber("amount", amount);
    });

    private void Report(string kind, Action<Utf8JsonWriter> fields)
    {
        if (queue is null || disposed)
        {
            if (Interlocked.Exchange(ref offWarned, 1) == 0)
                Log.Warning($"the analytics client is off, so the {kind} report (and later ones) are not kept");
            return;
        }
        var id = Guid.NewGuid().ToString("N");
        try { queue.Append(id, Line(id, kind, fields)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A report is the game's bookkeeping, not the player's action: the script that made it goes on.
            Log.Error($"the analytics {kind} report is lost: it could not be kept in {options.Directory} ({ex.Message}); free disk space or check the folder's permissions");
            return;
        }
        sender?.Appended();
    }

    private string Line(string id, string kind, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", id);
            w.WriteString("kind", kind);
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("channel", options.Channel);
            w.WriteStartObject("fields");
            fields(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Stops the sender; a post in flight gets the quit grace, what is left goes out next start.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sender?.Dispose();
    }
}
