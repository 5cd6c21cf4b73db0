using System.Net;
using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Sdk.Analytics;

/// <summary>
/// Posts queued reports in batches from a background task: when a batch is full or the interval passed.
/// A 2xx removes the batch; network errors, time-outs, 408, 429 and 5xx retry after a growing, jittered
/// delay; any other answer moves the batch to the rejected file. A redirect counts as a refusal: it is
/// never followed, so the key and the reports reach no host but the configured one. Nothing it logs shows the key.
/// </summary>
internal sealed class AnalyticsSender : IDisposable
{
    public const string KeyHeader = "X-Analytics-Key";

    private readonly AnalyticsQueue queue;
    private readonly AnalyticsOptions options;
    private readonly Uri endpoint;
    private readonly HttpClient http;
    private readonly CancellationTokenSource stopWaiting = new();
    private readonly CancellationTokenSource abortPost = new();
    // At most one wake-up waits: the loop reads the whole queue when it wakes, so more would only send
    // small batches early (after an outage, one per report that arrived while it was retrying).
    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly object wakeGate = new();
    private readonly Task loop;

    public AnalyticsSender(AnalyticsQueue queue, AnalyticsOptions options, Uri endpoint)
    {
        this.queue = queue;
        this.options = options;
        this.endpoint = endpoint;
        http = options.Handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
            : new HttpClient(options.Handler, disposeHandler: false);
        http.Timeout = Timeout.InfiniteTimeSpan;
        loop = Task.Run(RunGuardedAsync);
    }

    /// <summary>Called after each append: a full batch goes out without waiting for the interval.</summary>
    public void Appended()
    {
        if (queue.Count < options.BatchSize) return;
        lock (wakeGate)
            if (wake.CurrentCount == 0) wake.Release();
    }

    private async Task RunGuardedAsync()
    {
        try { await RunAsync(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The queue file became unusable (disk full, permissions): what is queued stays for the next start.
            Log.Error($"analytics reports stop being sent this run: the queue cannot be updated ({ex.Message}); free disk space or check permissions");
        }
    }

    private async Task RunAsync()
    {
        int failures = 0;
        while (!stopWaiting.IsCancellationRequested)
        {
            // What an earlier run left is sent at once; later batches wait for the interval or a full batch.
            // A wake-up still pending is answered by this very read of the queue.
            wake.Wait(0);
            var batch = queue.Peek(options.BatchSize);
            if (batch.Count == 0)
            {
                if (!await WaitAsync(options.SendInterval)) return;
                continue;
            }
            switch (await PostAsync(batch))
            {
                case Outcome.Delivered:
                    queue.Remove(batch);
                    failures = 0;
                    if (queue.Count < options.BatchSize && !await WaitAsync(options.SendInterval)) return;
                    break;
                case Outcome.Refused:
                    failures = 0;
                    break;
                case Outcome.Retry:
                    failures++;
                    if (!await WaitAsync(RetryDelay(failures), wakeable: false)) return;
                    break;
                case Outcome.Stopped:
                    return;
            }
        }
    }

    private async Task<Outcome> PostAsync(IReadOnlyList<QueuedReport> batch)
    {
        var body = "[" + string.Join(",", batch.Select(r => r.Line)) + "]";
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add(KeyHeader, options.Key);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abortPost.Token);
        timeout.CancelAfter(options.PostTimeout);
        try
        {
            using var response = await http.SendAsync(request, timeout.Token);
            int code = (int)response.StatusCode;
            if (code is >= 200 and < 300) return Outcome.Delivered;
            if (IsRetried(response.StatusCode)) return Outcome.Retry;
            var rejected = queue.Reject(batch);
            Log.Error(code < 400
                ? $"the analytics endpoint {AnalyticsEndpoint.Shown(endpoint)} answered {batch.Count} reports with {code} instead of taking them; redirects are not followed, so they are kept in {rejected} and not sent again: set the analytics endpoint to the address that takes reports"
                : $"the analytics endpoint {AnalyticsEndpoint.Shown(endpoint)} refused {batch.Count} reports with {code}; they are kept in {rejected} and not sent again");
            return Outcome.Refused;
        }
        catch (OperationCanceledException) when (abortPost.IsCancellationRequested)
        {
            return Outcome.Stopped;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            return Outcome.Retry;
        }
    }

    private static bool IsRetried(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;

    /// <summary>The first retry's delay doubling per failure up to the longest, each drawn between half and all of it.</summary>
    private TimeSpan RetryDelay(int failures)
    {
        var grown = options.FirstRetry.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 30));
        var capped = Math.Min(grown, options.LongestRetry.TotalMilliseconds);
        return TimeSpan.FromMilliseconds(capped * (0.5 + Random.Shared.NextDouble() * 0.5));
    }

    /// <returns>False when the sender is stopping.</returns>
    private async Task<bool> WaitAsync(TimeSpan delay, bool wakeable = true)
    {
        try
        {
            if (wakeable) await wake.WaitAsync(delay, stopWaiting.Token);
            else await Task.Delay(delay, stopWaiting.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Stops sending; a post in flight gets the quit grace to finish, the rest goes out next start.</summary>
    public void Dispose()
    {
        stopWaiting.Cancel();
        if (!loop.Wait(options.QuitGrace))
        {
            abortPost.Cancel();
            loop.Wait(TimeSpan.FromSeconds(1));
        }
        http.Dispose();
        stopWaiting.Dispose();
        abortPost.Dispose();
        wake.Dispose();
    }

    private enum Outcome
    {
        Delivered,
        Refused,
        Retry,
        Stopped,
    }
}
