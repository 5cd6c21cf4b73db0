namespace Vanta.Host.Sdk.Analytics;

/// <summary>How one analytics client runs. Only the key and the folder are needed; the rest has working defaults.</summary>
public sealed class AnalyticsOptions
{
    /// <summary>The application key: 32 hexadecimal characters. A secret: never logged or written.</summary>
    public string Key { get; init; } = "";

    public string Channel { get; init; } = AnalyticsClient.DefaultChannel;

    /// <summary>The folder of the queue files (below the writable data directory).</summary>
    public string Directory { get; init; } = "";

    /// <summary>Where batches are posted: https, or http on loopback. Empty keeps reports queued on disk.</summary>
    public string Endpoint { get; init; } = "";

    public int QueueCap { get; init; } = 10_000;
    public int BatchSize { get; init; } = 100;
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(5);
    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a post in flight may finish when the game quits.</summary>
    public TimeSpan QuitGrace { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The HTTP stack; tests put a scripted one here. Null uses the ordinary one.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
