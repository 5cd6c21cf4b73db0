using System.Text;
using Vanta.GameServer.Http;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.GameServer.Tokens;
using Vanta.Host.Network.Messages;

namespace Vanta.GameServer.Tests;

/// <summary>
/// A game server on a free loopback port over an in-memory store (or a given file), with a known shared
/// secret, short matches, and its log kept for asserts. The HTTP front starts on request.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public static readonly byte[] Secret = Encoding.UTF8.GetBytes("server-tests-shared-secret");
    public static readonly TimeSpan MatchLength = TimeSpan.FromSeconds(6);

    private static readonly Lazy<(MessageCatalog Catalog, CardTable Cards, MatchRules Rules, ShopTable Shop)> Content = new(() => (
        MessageCatalog.Load(GameStore.DefaultFile(MessageCatalog.FileName)),
        CardTable.Parse(File.ReadAllText(GameStore.DefaultFile("players.json"))),
        MatchRules.Parse(File.ReadAllText(GameStore.DefaultFile("match.json"))),
        ShopTable.Parse(File.ReadAllText(GameStore.DefaultFile("shop.json")))));

    private readonly StringWriter logText = new();
    private HttpFront? http;

    public RunningServer(GameServerSettings? settings = null, string database = ":memory:")
    {
        Settings = settings ?? new GameServerSettings { SharedSecret = Secret, MatchLength = MatchLength };
        Store = new GameStore(database, Cards);
        Context = new GameContext(Catalog, Store, new ServerLog(logText), Settings, Simulator, Content.Value.Shop);
        Server = new GameServer(Context);
        Server.Start(0);
    }

    public static MessageCatalog Catalog => Content.Value.Catalog;
    public static CardTable Cards => Content.Value.Cards;
    public static MatchSimulator Simulator => new(Content.Value.Rules, Content.Value.Cards);

    public GameServerSettings Settings { get; }
    public GameStore Store { get; }
    public GameContext Context { get; }
    public GameServer Server { get; }

    public string LogText
    {
        get { lock (logText) return logText.ToString(); }
    }

    /// <summary>A token as the simulator issues it, valid for an hour from <paramref name="issued"/>.</summary>
    public static string Token(string account, DateTimeOffset? issued = null) =>
        LoginToken.Issue(Secret, account, (issued ?? DateTimeOffset.UtcNow).AddHours(1).ToUnixTimeSeconds(), "5eed");

    public async Task<TestClient> Connect() => await TestClient.Connect(Server.Port, Catalog);

    /// <summary>A connected client logged in with a good token, its login answers read.</summary>
    public async Task<(TestClient Client, LoginAnswers Answers)> LogIn(string account)
    {
        var client = await Connect();
        return (client, await client.LogIn(account, Token(account)));
    }

    public async Task<HttpClient> StartHttp()
    {
        http = await HttpFront.StartAsync(Context, 0);
        return new HttpClient { BaseAddress = new Uri(http.BaseUrl) };
    }

    public async ValueTask DisposeAsync()
    {
        if (http is not null) await http.DisposeAsync();
        await Server.DisposeAsync();
        Store.Dispose();
    }
}
