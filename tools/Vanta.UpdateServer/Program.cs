/*
 * Runs the update server as a command-line tool. The action starts a host from the parsed options,
 * prints its URL and waits until the command's token is cancelled, the host stops or a watched
 * process ends. It then disposes the host and exits with 0; an expected start error exits with 1.
 */
using System.CommandLine;
using System.Diagnostics;
using Vanta.UpdateServer;

var root = new Option<string>("--root") { Description = "the published update directory (what vanta-bundler publish wrote)", Required = true };
var port = new Option<int>("--port") { Description = "port to listen on", DefaultValueFactory = _ => 8765 };
var host = new Option<string>("--host") { Description = "address to bind (loopback by default)", DefaultValueFactory = _ => "127.0.0.1" };
var exitWith = new Option<int?>("--exit-with") { Description = "stop when the process with this id ends" };

var command = new RootCommand("Vanta update server: serves a published update directory under /korv_vanta_new/") { root, port, host, exitWith };
command.SetAction(async (parse, token) =>
{
    UpdateServerHost server;
    try
    {
        server = await UpdateServerHost.StartAsync(new UpdateServerOptions
        {
            Root = parse.GetValue(root)!,
            Port = parse.GetValue(port),
            Host = parse.GetValue(host)!,
            RequestLog = Console.Out,
        });
    }
    catch (Exception ex) when (ex is DirectoryNotFoundException or ArgumentException or IOException)
    {
        Console.Error.WriteLine($"error: {ex.Message}");
        return 1;
    }
    await using (server)
    {
        Console.WriteLine($"serving {server.Files.Root} at {server.UpdateUrl}");
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(token);
        // The watcher is not awaited, so it runs beside the wait below and ends it by cancelling
        // the shared source. Without --exit-with the value is null and no watcher starts.
        if (parse.GetValue(exitWith) is { } pid) _ = WatchProcess(pid, stop);
        try { await server.WaitForShutdownAsync(stop.Token); }
        catch (OperationCanceledException) { }
    }
    return 0;
});
return await command.Parse(args).InvokeAsync();

static async Task WatchProcess(int pid, CancellationTokenSource stop)
{
    Process watched;
    // GetProcessById throws ArgumentException when no process has this id, which counts as already
    // ended and stops the server at once.
    try { watched = Process.GetProcessById(pid); }
    catch (ArgumentException) { stop.Cancel(); return; }
    await watched.WaitForExitAsync();
    stop.Cancel();
}
