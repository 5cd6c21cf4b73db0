/*
 * Runs SignedFetch against a real loopback server whose answer each test writes by hand, and
 * checks the failure it reports. Serve returns the address at once while a background task answers
 * one connection; Fetch then steps the engine until the routine ends. SignedFetch.Deadline is
 * static, so the test that shortens it must put it back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Update;
using Vanta.Host.Web;

namespace Vanta.Host.Tests.Update;

/// <summary>The update check's list requests end in bounded time and size, whatever the server does.</summary>
[Collection("Process")]
public sealed class ListFetchLimitsTests
{
    /// <summary>
    /// Empty, because it exists just to give StartRoutine a component to run on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>A one-shot HTTP server on loopback that answers with <paramref name="headers"/> and then <paramref name="body"/>.</summary>
    private static (string Url, Task Served) Serve(string headers, Func<NetworkStream, Task> body)
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/korv_vanta_new/version.txt";
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            // Stops listening once the first client is in; the accepted connection stays open.
            listener.Stop();
            var stream = client.GetStream();
            var request = new byte[4096];
            _ = await stream.ReadAsync(request);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(headers));
            // A client that gives up closes the connection under the writer, so a failed write is
            // an expected end here and must not fault the task.
            try { await body(stream); } catch (IOException) { } catch (SocketException) { }
        });
        return (url, served);
    }

    private static SignedFetch Fetch(TestEngine engine, string url)
    {
        var fetch = new SignedFetch(url, "1");
        var routine = new SceneObject("runner").AddComponent<Runner>().StartRoutine(fetch.Run());
        // The routine advances only when the engine steps. The 20 seconds keep a hanging request
        // from hanging the test run, and the sleep leaves time for the network.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!routine.IsDone && DateTime.UtcNow < deadline)
        {
            engine.Step();
            Thread.Sleep(10);
        }
        Assert.True(routine.IsDone, "the list request never ended");
        return fetch;
    }

    [Fact]
    public void A_server_that_trickles_the_list_is_cut_off_at_the_whole_request_deadline()
    {
        using var engine = new TestEngine();
        var before = SignedFetch.Deadline;
        SignedFetch.Deadline = TimeSpan.FromSeconds(1);
        try
        {
            var (url, _) = Serve("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n", async s =>
            {
                // One byte every 200 ms for 100 rounds lasts about 20 seconds, so a limit that
                // restarted with each byte would not end the request at one second.
                for (int i = 0; i < 100; i++) { await s.WriteAsync("1"u8.ToArray()); await Task.Delay(200); }
            });
            var started = DateTime.UtcNow;

            var fetch = Fetch(engine, url);

            Assert.Equal(TalWebFailure.TimedOut, fetch.Failure?.Failure);
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5), "each byte restarted the limit");
        }
        finally { SignedFetch.Deadline = before; }
    }

    [Fact]
    public void A_list_larger_than_any_list_is_refused_without_reading_it()
    {
        using var engine = new TestEngine();
        // The header announces one byte over the limit and no body follows, so the refusal has to
        // come from the announced length.
        var (url, _) = Serve($"HTTP/1.1 200 OK\r\nContent-Length: {SignedFetch.MaxListBytes + 1}\r\n\r\n", _ => Task.CompletedTask);

        var fetch = Fetch(engine, url);

        Assert.Equal(TalWebFailure.Transfer, fetch.Failure?.Failure);
        // The message tells this refusal apart from other transfer failures, such as a body that
        // ends too early.
        Assert.Contains("larger than", fetch.Failure!.Message);
        Assert.Empty(fetch.Bytes);
    }
}
