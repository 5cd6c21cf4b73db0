using Vanta.Host.Network.Messages;

namespace Vanta.GameServer.Tests;

/// <summary>A game server on a free loopback port over an in-memory store, with its log kept for asserts.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly StringWriter logText = new();
    private readonly GameStore store = new(":memory:");

    public RunningServer()
    {
        Catalog = MessageCatalog.Load(Path.Combine(AppContext.BaseDirectory, "net", MessageCatalog.FileName));
        Server = new GameServer(Catalog, store, new ServerLog(logText));
        Server.Start(0);
    }

    public MessageCatalog Catalog { get; }
    public GameServer Server { get; }

    public string LogText
    {
        get { lock (logText) return logText.ToString(); }
    }

    public async Task<TestClient> Connect() => await TestClient.Connect(Server.Port, Catalog);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        store.Dispose();
    }
}
