using System.Text.Json;
using Vanta.Engine;
using Vanta.Host.Sdk.Analytics;
using Vanta.Host.Tests.Network;

namespace Vanta.Host.Tests.Sdk.Analytics;

[Collection("Process")]
public sealed class AnalyticsClientTests : IDisposable
{
    private const string Key = "00112233445566778899aabbccddeeff";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vanta-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = LogCapture.Start();

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private AnalyticsClient Start(ScriptedEndpoint? endpoint, string? url = null, string key = Key, int batchSize = 100, int cap = 10_000, TimeSpan? sendInterval = null) =>
        AnalyticsClient.Start(new AnalyticsOptions
        {
            Key = key,
            Directory = folder,
            // No scripted endpoint and no address keeps the reports on disk; an address alone posts for real.
            Endpoint = url ?? (endpoint is null ? "" : "http://127.0.0.1:9/collect"),
            Handler = endpoint,
            BatchSize = batchSize,
            QueueCap = cap,
            SendInterval = sendInterval ?? TimeSpan.FromMilliseconds(20),
            FirstRetry = TimeSpan.FromMilliseconds(5),
            LongestRetry = TimeSpan.FromMilliseconds(40),
        });

    private string[] RejectedIds() =>
        File.ReadAllLines(Path.Combine(folder, "rejected.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToArray();

    private string QueuePath => Path.Combine(folder, "queue.jsonl");

    private string[] QueuedIds() => File.Exists(QueuePath)
        ? File.ReadAllLines(QueuePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToArray()
        : [];

    private static void Report(AnalyticsClient client, int count, string prefix = "p")
    {
        for (int i = 0; i < count; i++) client.ReportLogin(prefix + i);
    }

    [Fact]
    public void Each_report_is_one_json_line_on_disk_before_the_call_returns()
    {
        using var client = Start(endpoint: null);

        client.ReportPayment("o1", "alipay", "CNY", 6.5f);

        var line = JsonDocument.Parse(File.ReadAllLines(QueuePath).Single()).RootElement;
        Assert.Equal(32, line.GetProperty("id").GetString()!.Length);
        Assert.Equal(("payment", "_default_"), (line.GetProperty("kind").GetString(), line.GetProperty("channel").GetString()));
        Assert.Equal(DateTimeKind.Utc, line.GetProperty("time").GetDateTime().Kind);
        var fields = line.GetProperty("fields");
        Assert.Equal(("o1", "alipay", "CNY", 6.5), (fields.GetProperty("order").GetString(), fields.GetProperty("payType").GetString(), fields.GetProperty("currency").GetString(), fields.GetProperty("amount").GetDouble()));
    }

    [Fact]
    public void Failing_posts_are_retried_until_every_report_arrives_once_in_order()
    {
        var endpoint = new ScriptedEndpoint(503, 500, 429);
        using (var client = Start(endpoint))
        {
            Report(client, 5);
            var ids = QueuedIds();

            Eventually.True(() => endpoint.Delivered.Count == 5 && QueuedIds().Length == 0, "the batch is delivered");

            Assert.Equal(ids, endpoint.Delivered);
            Assert.True(endpoint.Batches.Count >= 4);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_lost_response_resends_the_same_ids()
    {
        var endpoint = new ScriptedEndpoint(ScriptedEndpoint.LostResponse);
        using (var queued = Start(endpoint: null)) Report(queued, 3);
        var ids = QueuedIds();

        using var client = Start(endpoint);

        Eventually.True(() => QueuedIds().Length == 0, "the batch is delivered after the lost answer");

        Assert.Equal(ids, endpoint.Batches[0]);
        Assert.Equal(ids, endpoint.Batches[1]);
        Assert.Equal(ids, endpoint.Delivered);
    }

    [Fact]
    public void A_refused_batch_moves_to_the_rejected_file_with_one_error_and_the_rest_is_sent()
    {
        var endpoint = new ScriptedEndpoint(400);
        using (var client = Start(endpoint: null)) Report(client, 4);
        var ids = QueuedIds();

        using (Start(endpoint, batchSize: 2))
            Eventually.True(() => QueuedIds().Length == 0, "the second batch is delivered");

        var rejected = File.ReadAllLines(Path.Combine(folder, "rejected.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()).ToArray();
        Assert.Equal(ids[..2], rejected);
        Assert.Equal(ids[2..], endpoint.Delivered);
        var error = Assert.Single(log.Errors);
        Assert.Contains("http://127.0.0.1", error);
        Assert.Contains("400", error);
    }

    [Fact]
    public void Reports_appended_while_a_batch_is_in_flight_are_kept_and_sent_later()
    {
        var endpoint = new ScriptedEndpoint();
        AnalyticsClient? client = null;
        endpoint.DuringFirstPost = () => Report(client!, 2, "late");
        using (client = Start(endpoint))
        {
            Report(client, 1);

            Eventually.True(() => endpoint.Delivered.Count == 3 && QueuedIds().Length == 0, "the late reports are delivered too");
        }
        Assert.Single(endpoint.Batches[0]);
        Assert.Equal(3, endpoint.Delivered.Distinct().Count());
    }

    [Fact]
    public void Reports_left_by_a_run_that_stopped_go_out_at_the_next_start()
    {
        var endpoint = new ScriptedEndpoint();
        // A run that ends without shutting down (killed) leaves only what is on disk.
        var killed = Start(endpoint: null);
        Report(killed, 2);
        var ids = QueuedIds();

        using var next = Start(endpoint);
        Eventually.True(() => endpoint.Delivered.Count == 2, "the left reports are delivered");

        Assert.Equal(ids, endpoint.Delivered);
    }

    [Fact]
    public void A_torn_last_line_is_set_aside_with_a_warning_and_the_rest_is_kept()
    {
        using (var client = Start(endpoint: null)) Report(client, 2);
        var ids = QueuedIds();
        File.AppendAllText(QueuePath, "{\"id\":\"cut-of");

        using var again = Start(endpoint: null);

        Assert.Equal(ids, QueuedIds());
        Assert.Equal("{\"id\":\"cut-of\n", File.ReadAllText(Path.Combine(folder, "queue.torn")));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_full_queue_drops_the_oldest_with_one_warning_per_run()
    {
        using var client = Start(endpoint: null, cap: 3);
        Report(client, 3);
        var newest = QueuedIds()[2];

        Report(client, 2, "new");

        Assert.Equal(3, QueuedIds().Length);
        Assert.Equal(newest, QueuedIds()[0]);
        Assert.Single(log.Warnings, w => w.Contains("queue is full"));
    }

    [Fact]
    public void A_full_queue_read_again_at_start_keeps_the_newest_reports()
    {
        string[] newest;
        using (var client = Start(endpoint: null, cap: 20))
        {
            Report(client, 25);
            Assert.Equal(20, client.Pending);
            newest = QueuedIds()[^20..];
        }

        using var again = Start(endpoint: null, cap: 20);

        Assert.Equal(20, again.Pending);
        Assert.Equal(newest, QueuedIds());
    }

    [Theory]
    [InlineData("")]
    [InlineData("00112233445566778899aabbccddeef")]
    [InlineData("00112233445566778899aabbccddeefg")]
    [InlineData("00112233445566778899aabbccddeeff0")]
    public void A_missing_or_malformed_key_leaves_the_client_off_with_one_error_and_one_warning(string key)
    {
        using var client = Start(new ScriptedEndpoint(), key: key);

        Report(client, 3);

        Assert.False(client.IsOn);
        Assert.False(File.Exists(QueuePath));
        var error = Assert.Single(log.Errors);
        Assert.True(key.Length == 0 || !error.Contains(key));
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("http://collector.example/a")]
    [InlineData("http://user:secret@10.0.0.5/a")]
    [InlineData("ftp://127.0.0.1/a")]
    public void An_endpoint_that_is_not_https_or_loopback_http_sends_nothing(string url)
    {
        var endpoint = new ScriptedEndpoint();
        using (var client = Start(endpoint, url)) Report(client, 2);

        Assert.Empty(endpoint.Batches);
        Assert.Equal(2, QueuedIds().Length);
        var error = Assert.Single(log.Errors);
        Assert.DoesNotContain("secret", error);
        Assert.DoesNotContain("/a", error);
    }

    [Fact]
    public void The_key_travels_in_the_header_and_never_reaches_a_log_or_a_file()
    {
        var endpoint = new ScriptedEndpoint(400);
        using (var client = Start(endpoint))
        {
            Report(client, 2);
            Eventually.True(() => endpoint.Batches.Count >= 1 && QueuedIds().Length == 0, "the batch is answered");
        }

        Assert.Equal(Key, endpoint.Keys[0]);
        Assert.DoesNotContain(log.Records, r => r.Text.Contains(Key, StringComparison.OrdinalIgnoreCase));
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Key, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_report_the_disk_refuses_is_one_error_line_and_the_caller_goes_on()
    {
        using var client = Start(endpoint: null);
        client.ReportLogin("first");
        Directory.Delete(folder, recursive: true);

        client.ReportLogin("second");

        var error = Assert.Single(log.Errors);
        Assert.Contains("login report is lost", error, StringComparison.Ordinal);
        Assert.Contains(folder, error, StringComparison.Ordinal);
        Assert.Equal(1, client.Pending);
    }

    [Theory]
    [InlineData(103)]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    public void An_informational_or_redirect_answer_is_a_refusal_said_in_one_line_not_a_retry_forever(int code)
    {
        var endpoint = new ScriptedEndpoint(code);
        using (var client = Start(endpoint: null)) Report(client, 4);
        var ids = QueuedIds();

        using (Start(endpoint, batchSize: 2))
            Eventually.True(() => QueuedIds().Length == 0, "the second batch is delivered");

        Assert.Equal(ids[..2], RejectedIds());
        Assert.Equal(ids[2..], endpoint.Delivered);
        var error = Assert.Single(log.Errors);
        Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), error);
        Assert.Contains("redirects are not followed", error);
    }

    [Fact]
    public void A_redirect_from_the_real_endpoint_is_not_followed_so_the_key_reaches_no_other_address()
    {
        using var elsewhere = new System.Net.HttpListener();
        int elsewherePort = FreePort.Next();
        elsewhere.Prefixes.Add($"http://127.0.0.1:{elsewherePort}/");
        elsewhere.Start();
        int reachedElsewhere = 0;
        _ = Task.Run(async () =>
        {
            while (elsewhere.IsListening)
            {
                var context = await elsewhere.GetContextAsync();
                Interlocked.Increment(ref reachedElsewhere);
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        });
        using var collector = new System.Net.HttpListener();
        int port = FreePort.Next();
        collector.Prefixes.Add($"http://127.0.0.1:{port}/");
        collector.Start();
        _ = Task.Run(async () =>
        {
            var context = await collector.GetContextAsync();
            context.Request.InputStream.CopyTo(Stream.Null);
            context.Response.StatusCode = 307;
            context.Response.RedirectLocation = $"http://127.0.0.1:{elsewherePort}/collect";
            context.Response.Close();
        });

        using (var earlier = Start(endpoint: null)) Report(earlier, 2);
        using (Start(endpoint: null, url: $"http://127.0.0.1:{port}/collect"))
        {
            Eventually.True(() => File.Exists(Path.Combine(folder, "rejected.jsonl")), "the redirected batch is set aside");
        }

        Assert.Equal(2, RejectedIds().Length);
        Assert.Equal(0, Volatile.Read(ref reachedElsewhere));
        Assert.Contains("redirects are not followed", Assert.Single(log.Errors));
    }

    [Fact]
    public void After_an_outage_the_part_of_a_batch_left_waits_for_the_interval_instead_of_going_out_at_once()
    {
        // Every report past a full batch during the outage used to leave one wake-up behind: once the
        // endpoint answered again, what was left went out at once in small batches instead of waiting.
        using (var earlier = Start(endpoint: null)) Report(earlier, 10);
        var endpoint = new ScriptedEndpoint(ScriptedEndpoint.LostResponse, ScriptedEndpoint.LostResponse, ScriptedEndpoint.LostResponse);
        AnalyticsClient? client = null;
        endpoint.DuringFirstPost = () => Report(client!, 15, "late");
        using (client = Start(endpoint, batchSize: 10, sendInterval: TimeSpan.FromHours(1)))
        {
            Eventually.True(() => endpoint.Delivered.Count == 20 && QueuedIds().Length == 5, "the two full batches are delivered");
            // The loop now waits for the interval (an hour); this gives a left-over wake-up the time to send the five.
            Thread.Sleep(100);
        }

        Assert.All(endpoint.Batches, batch => Assert.Equal(10, batch.Length));
        Assert.Equal(5, QueuedIds().Length);
    }
}
