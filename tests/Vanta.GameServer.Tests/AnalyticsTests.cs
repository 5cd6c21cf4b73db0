/*
 * Posts analytics events to a running server over HTTP and compares its answer with what the store
 * then holds. A body may be one event object or an array of them; an event needs a text id and a
 * kind, and a repeated id is counted but not stored again.
 */
using System.Net;
using System.Text;
using Vanta.GameServer.Http;

namespace Vanta.GameServer.Tests;

public sealed class AnalyticsTests
{
    private static Task<HttpResponseMessage> Post(HttpClient http, string json) =>
        http.PostAsync(HttpFront.AnalyticsPath, new StringContent(json, Encoding.UTF8, "application/json"));

    [Fact]
    public async Task Events_are_stored_whole_and_a_repeated_id_is_dropped()
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();

        // The third event repeats e1 inside the same batch, so two are stored and one is repeated.
        // The next post repeats e2 from an earlier request.
        var first = await Post(http, """[{"id":"e1","kind":"login","account":"ana"},{"id":"e2","kind":"pay","order":"A-1"},{"id":"e1","kind":"login"}]""");
        var second = await Post(http, """{"id":"e2","kind":"pay","order":"A-1"}""");
        var third = await Post(http, """[{"id":"e3","kind":"register"}]""");

        Assert.Equal("stored 2, repeated 1", (await first.Content.ReadAsStringAsync()).Trim());
        Assert.Equal("stored 0, repeated 1", (await second.Content.ReadAsStringAsync()).Trim());
        Assert.Equal(HttpStatusCode.OK, third.StatusCode);
        var stored = running.Store.StoredEvents();
        Assert.Equal(["e1", "e2", "e3"], stored.Select(e => e.Id));
        // The body is kept as the exact JSON text sent, extra fields included.
        Assert.Equal(("login", """{"id":"e1","kind":"login","account":"ana"}"""), (stored[0].Kind, stored[0].Body));
    }

    /// <summary>
    /// The first three batches open with a valid event, so an empty store afterwards shows that
    /// nothing is kept from a batch with one bad event.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":\"ok\",\"kind\":\"login\"},{\"kind\":\"login\"}]")]
    [InlineData("[{\"id\":\"ok\",\"kind\":\"login\"},{\"id\":\"x\"}]")]
    [InlineData("[{\"id\":\"ok\",\"kind\":\"login\"},5]")]
    [InlineData("{\"id\":7,\"kind\":\"login\"}")]
    [InlineData("not json")]
    public async Task A_batch_with_a_broken_event_is_refused_whole(string body)
    {
        await using var running = new RunningServer();
        using var http = await running.StartHttp();

        var answer = await Post(http, body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Empty(running.Store.StoredEvents());
    }
}
