using System.Net;
using System.Net.Sockets;
using System.Text;
using Vanta.GameServer;
using Vanta.GameServer.Http;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.Host.Network.Messages;

namespace Vanta.Testing.SampleGame;

/// <summary>
/// The sample game server in this process, on loopback ports fixed for its whole life and over one database
/// file, so it can be down before the game starts, stop under a running session (every connection closes with
/// no goodbye) and come back with what it stored. Reads the repository's own <c>content/net/</c>. Its calls block:
/// the game's engine belongs to the test's thread, so a test never awaits between frames.
/// </summary>
public sealed class LoopbackGameServer : ISampleGameServer, IDisposable
{
    public const string Secret = "sample-game-tests-shared-secret";

    private readonly string database;
    private readonly StringWriter logText = new();
    private readonly TimeSpan matchLength;
    private GameStore? store;
    private Vanta.GameServer.GameServer? server;
    private HttpFront? http;

    public LoopbackGameServer(string database, TimeSpan matchLength)
    {
        this.database = database;
        this.matchLength = matchLength;
        Port = FreePort();
        HttpPort = FreePort();
    }

    public int Port { get; }
    public int HttpPort { get; }
    public bool IsRunning => server is not null;

    /// <summary>The analytics collector of the server's HTTP side, where a run's reports go.</summary>
    public string AnalyticsEndpoint => $"http://127.0.0.1:{HttpPort}{HttpFront.AnalyticsPath}";

    /// <summary>The running server's storage; asserts read the state a player's actions left.</summary>
    public GameStore Store => store ?? throw new InvalidOperationException("the game server is not running");

    public string LogText
    {
        get { lock (logText) return logText.ToString(); }
    }

    public static string NetFile(string name) => Path.Combine(SampleContent.Root, "net", name);

    public void Start()
    {
        if (server is not null) throw new InvalidOperationException("the game server is already running");
        var cards = CardTable.Parse(File.ReadAllText(NetFile("players.json")));
        store = new GameStore(database, cards);
        var settings = new GameServerSettings { Port = Port, HttpPort = HttpPort, SharedSecret = Encoding.UTF8.GetBytes(Secret), MatchLength = matchLength };
        var context = new GameContext(MessageCatalog.Load(NetFile(MessageCatalog.FileName)), store, new ServerLog(logText), settings,
            new MatchSimulator(MatchRules.Parse(File.ReadAllText(NetFile("match.json"))), cards),
            ShopTable.Parse(File.ReadAllText(NetFile("shop.json"))));
        http = HttpFront.StartAsync(context, HttpPort).GetAwaiter().GetResult();
        server = new Vanta.GameServer.GameServer(context);
        server.Start(Port);
    }

    /// <summary>Ends the server as a crash ends it for its clients: every connection drops; the database keeps each finished change.</summary>
    public void Stop()
    {
        if (server is null) return;
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        http?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        store!.Dispose();
        (server, http, store) = (null, null, null);
    }

    public void Dispose() => Stop();

    /// <summary>A loopback port free a moment ago, for a server that keeps it across restarts.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
