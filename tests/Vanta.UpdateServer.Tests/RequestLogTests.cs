/*
 * Starts a server on a temporary folder, sends it three requests one after another and checks the
 * lines it writes to its request log.
 */
using System.Text.RegularExpressions;

namespace Vanta.UpdateServer.Tests;

public sealed class RequestLogTests
{
    /// <summary>One line per request, as a web server logs them, so a user sees what the game fetched and what it missed.</summary>
    [Fact]
    public async Task Each_request_is_one_line_with_time_method_path_status_bytes_and_milliseconds()
    {
        var root = Directory.CreateTempSubdirectory("vanta-requestlog-").FullName;
        new UpdateDirectory(root).Publish(2, "1000", new Dictionary<string, byte[]> { ["lua/lua.assetbundle"] = "twelve bytes"u8.ToArray() });
        var log = new StringWriter();
        // The log is read only after this block, when the server has been disposed and no request
        // can still be writing. Awaiting each request in turn fixes the order of the lines.
        await using (var server = await UpdateServerHost.StartAsync(new UpdateServerOptions { Root = root, Port = 0, RequestLog = log }))
        {
            using var client = new HttpClient();
            await client.GetAsync(server.UpdateUrl + "1000/lua/lua.assetbundle?v=5");
            await client.GetAsync(server.UpdateUrl + "1000/lua/absent.bytes");
            await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.UpdateUrl + "version.txt"));
        }

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        const string Stamp = @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ";
        // The query string is logged as sent, and 12 B is the length of the text "twelve bytes".
        Assert.Matches(new Regex(Stamp + @"GET /korv_vanta_new/1000/lua/lua\.assetbundle\?v=5 200 12 B \d+\.\d ms$"), lines[0]);
        Assert.Matches(new Regex(Stamp + @"GET /korv_vanta_new/1000/lua/absent\.bytes 404 \d+ B \d+\.\d ms$"), lines[1]);
        // A HEAD answer carries no body, so it logs 0 B although version.txt has content.
        Assert.Matches(new Regex(Stamp + @"HEAD /korv_vanta_new/version\.txt 200 0 B \d+\.\d ms$"), lines[2]);
    }
}
