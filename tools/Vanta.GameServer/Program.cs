using System.CommandLine;
using Vanta.Host.Boot;
using Vanta.Host.Network.Messages;

namespace Vanta.GameServer;

/// <summary>Runs the sample game server until Ctrl+C: `vanta-gameserver --port 8766 --database game.db`.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "loopback port to listen on", DefaultValueFactory = _ => GameServer.DefaultPort };
        var database = new Option<string>("--database") { Description = "SQLite file for accounts, clubs and results", DefaultValueFactory = _ => "gameserver.db" };
        var messages = new Option<string>("--messages")
        {
            Description = "the message descriptions",
            DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "net", MessageCatalog.FileName),
        };
        var exitWith = new Option<int?>("--exit-with") { Description = "stop when the process with this id ends (./run passes the game's)" };
        var root = new RootCommand("Vanta sample game server") { port, database, messages, exitWith };
        root.SetAction(async (parsed, token) =>
        {
            int chosen = parsed.GetValue(port);
            if (chosen is < 0 or > 65535)
            {
                Console.Error.WriteLine($"error: --port {chosen} is not a port; give 1..65535, or 0 for any free port");
                return 2;
            }
            try
            {
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(token);
                if (parsed.GetValue(exitWith) is { } pid) _ = StopWhenEnded(pid, stop);
                return await Serve(chosen, parsed.GetValue(database)!, parsed.GetValue(messages)!, stop.Token);
            }
            catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
            {
                Console.Error.WriteLine("error: " + ex.Message);
                return 1;
            }
        });
        return await root.Parse(args).InvokeAsync();
    }

    private static async Task StopWhenEnded(int pid, CancellationTokenSource stop)
    {
        System.Diagnostics.Process watched;
        try
        {
            watched = System.Diagnostics.Process.GetProcessById(pid);
        }
        catch (ArgumentException)
        {
            await stop.CancelAsync();
            return;
        }
        await watched.WaitForExitAsync();
        await stop.CancelAsync();
    }

    private static async Task<int> Serve(int port, string databasePath, string messagesPath, CancellationToken token)
    {
        var catalog = MessageCatalog.Load(messagesPath);
        using var store = new GameStore(databasePath);
        var log = new ServerLog(Console.Out);
        await using var server = new GameServer(catalog, store, log);
        server.Start(port);
        try
        {
            await Task.Delay(Timeout.Infinite, token);
        }
        catch (OperationCanceledException)
        {
            // Ctrl+C: fall through to a clean stop.
        }
        await server.StopAsync();
        return 0;
    }
}
