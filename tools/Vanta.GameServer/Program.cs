/*
 * Turns the command line into a running server and an exit code. Main declares the options,
 * refuses values out of range, builds the settings and passes them to Serve, which loads the
 * content files, opens the store, starts the HTTP front and then the game server, and waits. A
 * single cancellation token ends the wait, set off by the command line's own token or by the end
 * of a watched process. The exit code is 0 after a clean stop, 1 when a file, setting or database
 * fails, and 2 for a port, token age or match length out of range.
 */
using System.CommandLine;
using System.Text;
using Vanta.GameServer.Http;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.Host.Network.Messages;

namespace Vanta.GameServer;

/// <summary>Runs the sample game server until Ctrl+C: `vanta-gameserver --port 8766 --database game.db`.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "loopback port of the game connection (0: any free port)", DefaultValueFactory = _ => GameServerSettings.DefaultPort };
        var httpPort = new Option<int>("--http-port") { Description = "loopback port of payment notices and analytics (0: any free port)", DefaultValueFactory = _ => 0 };
        var database = new Option<string>("--database") { Description = "SQLite file for accounts, clubs, matches, orders, chat and analytics", DefaultValueFactory = _ => "gameserver.db" };
        var messages = new Option<string>("--messages") { Description = "the message descriptions", DefaultValueFactory = _ => GameStore.DefaultFile(MessageCatalog.FileName) };
        var rules = new Option<string>("--match-rules") { Description = "the match tuning (FGameDefine format)", DefaultValueFactory = _ => GameStore.DefaultFile("match.json") };
        var players = new Option<string>("--players") { Description = "the player table", DefaultValueFactory = _ => GameStore.DefaultFile("players.json") };
        var shop = new Option<string>("--shop") { Description = "what payments can buy", DefaultValueFactory = _ => GameStore.DefaultFile("shop.json") };
        var secretFile = new Option<string?>("--shared-secret-file") { Description = "file holding the secret shared with the platform simulator (tokens, payment notices)" };
        var tokenAge = new Option<int>("--token-max-age") { Description = "the longest validity in seconds a login token may carry", DefaultValueFactory = _ => 3600 };
        var tokenless = new Option<bool>("--allow-tokenless-login") { Description = "accept logins with an empty token (a token given is still checked)" };
        var matchSeconds = new Option<double>("--match-seconds") { Description = "a match's length on the client's clock", DefaultValueFactory = _ => 180 };
        var exitWith = new Option<int?>("--exit-with") { Description = "stop when the process with this id ends (./run passes the game's)" };
        var root = new RootCommand("Vanta sample game server")
        {
            port, httpPort, database, messages, rules, players, shop, secretFile, tokenAge, tokenless, matchSeconds, exitWith,
        };
        root.SetAction(async (parsed, token) =>
        {
            // Pairing each option with its value lets the message name the one that is wrong; 0
            // passes because it asks for any free port.
            foreach (var (option, value) in new[] { (port, parsed.GetValue(port)), (httpPort, parsed.GetValue(httpPort)) })
                if (value is < 0 or > 65535)
                {
                    Console.Error.WriteLine($"error: {option.Name} {value} is not a port; give 1..65535, or 0 for any free port");
                    return 2;
                }
            // The negated range also refuses NaN, which would slip through a plain test for below
            // 1 or above 3600 and then make TimeSpan.FromSeconds throw.
            if (parsed.GetValue(tokenAge) < 1 || parsed.GetValue(matchSeconds) is not (>= 1 and <= 3600))
            {
                Console.Error.WriteLine("error: --token-max-age takes 1 or more seconds and --match-seconds 1 to 3600");
                return 2;
            }
            try
            {
                var settings = new GameServerSettings
                {
                    Port = parsed.GetValue(port),
                    HttpPort = parsed.GetValue(httpPort),
                    SharedSecret = ReadSecret(parsed.GetValue(secretFile)),
                    TokenMaxAge = TimeSpan.FromSeconds(parsed.GetValue(tokenAge)),
                    AllowTokenlessLogin = parsed.GetValue(tokenless),
                    MatchLength = TimeSpan.FromSeconds(parsed.GetValue(matchSeconds)),
                };
                // Linking gives one source that either the command line or StopWhenEnded can
                // cancel, so Serve has a single token to watch.
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(token);
                // The watcher is deliberately not awaited: it runs beside the server, and its
                // effect comes through the cancellation.
                if (parsed.GetValue(exitWith) is { } pid) _ = StopWhenEnded(pid, stop);
                return await Serve(settings, parsed.GetValue(database)!, parsed.GetValue(messages)!, parsed.GetValue(rules)!, parsed.GetValue(players)!,
                    parsed.GetValue(shop)!, stop.Token);
            }
            catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException
                                           or Microsoft.Data.Sqlite.SqliteException)
            {
                // The caught kinds are those that bad files, settings or databases raise with a
                // readable message, so the operator sees one line instead of a stack trace. Other
                // exceptions are not handled here.
                Console.Error.WriteLine("error: " + ex.Message);
                return 1;
            }
        });
        return await root.Parse(args).InvokeAsync();
    }

    /// <summary>
    /// Without a path the result is an empty array, which Serve reports as no shared secret.
    /// Otherwise the key is the UTF-8 bytes of the trimmed text; hex is not decoded, so 64 hex
    /// digits make a 64-byte key.
    /// </summary>
    private static byte[] ReadSecret(string? path)
    {
        if (path is null) return [];
        // Trimming drops the newline that editors and shell tools leave at the end, which would
        // otherwise become part of the key and make signatures differ.
        var secret = File.ReadAllText(path).Trim();
        if (secret.Length < 16) throw new InvalidDataException($"the shared secret in {path} has {secret.Length} characters; write at least 16 (for example: openssl rand -hex 32)");
        return Encoding.UTF8.GetBytes(secret);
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
            // GetProcessById throws ArgumentException when no such process is running, so a
            // process that ended before the watch began stops the server too.
            await stop.CancelAsync();
            return;
        }
        await watched.WaitForExitAsync();
        await stop.CancelAsync();
    }

    private static async Task<int> Serve(GameServerSettings settings, string databasePath, string messagesPath, string rulesPath, string playersPath,
        string shopPath, CancellationToken token)
    {
        // Content is read before a port is opened, so a broken file ends the program before any
        // client can connect.
        var catalog = MessageCatalog.Load(messagesPath);
        var cards = CardTable.Parse(await File.ReadAllTextAsync(playersPath, token));
        var simulator = new MatchSimulator(MatchRules.Parse(await File.ReadAllTextAsync(rulesPath, token)), cards);
        // The store gets the same card table as the simulator, so the card indexes it saves with
        // players mean the same cards in a match. Declared before the front and the server, it is
        // disposed after them and outlives their use of it.
        using var store = new GameStore(databasePath, cards);
        var log = new ServerLog(Console.Out);
        var context = new GameContext(catalog, store, log, settings, simulator, ShopTable.Parse(await File.ReadAllTextAsync(shopPath, token), shopPath));
        if (settings.SharedSecret.Length == 0)
            log.Line(settings.AllowTokenlessLogin
                ? "no shared secret: logins without a token are accepted, logins with one and payment notices are refused"
                : "no shared secret: every login and payment notice is refused; give --shared-secret-file");
        // HTTP first: once "listening on" is logged, the payment and analytics address is in the log too.
        await using var front = await HttpFront.StartAsync(context, settings.HttpPort);
        await using var server = new GameServer(context);
        server.Start(settings.Port);
        try
        {
            // This wait ends only by cancellation, which surfaces as the exception caught below;
            // the end of a watched process arrives the same way.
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
