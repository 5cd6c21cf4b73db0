using System.Net.Sockets;
using System.Net;

namespace Vanta.GameServer;

/// <summary>
/// The sample game server: listens on loopback, serves every client on its own task, and on stop closes
/// the listener and every client, then waits for them to finish.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly GameContext context;
    private readonly ServerLog log;
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<ClientConnection, Task> clients = [];
    private TcpListener? listener;
    private Task? accepting;
    private int lastClientId;

    public GameServer(GameContext context)
    {
        this.context = context;
        log = context.Log;
    }

    /// <summary>The port listened on; with 0 asked for, the one the system chose.</summary>
    public int Port => ((IPEndPoint)(listener ?? throw new InvalidOperationException("start the server first")).LocalEndpoint).Port;

    public int ClientCount
    {
        get { lock (clients) return clients.Count; }
    }

    public void Start(int port)
    {
        if (listener is not null) throw new InvalidOperationException("the server is already started");
        listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
        }
        catch (SocketException ex)
        {
            // Never listening means nothing to stop: the one error line is the whole story.
            listener = null;
            throw new InvalidOperationException($"cannot listen on 127.0.0.1:{port}: {ex.Message}; choose another --port", ex);
        }
        log.Line($"listening on 127.0.0.1:{Port}");
        accepting = Accept(listener, stopping.Token);
    }

    public async Task StopAsync()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        listener?.Stop();
        if (accepting is not null) await accepting.ConfigureAwait(false);
        Task[] running;
        lock (clients)
        {
            foreach (var client in clients.Keys) client.Close();
            running = [.. clients.Values];
        }
        await Task.WhenAll(running).ConfigureAwait(false);
        if (accepting is not null) log.Line("stopped");
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        stopping.Dispose();
    }

    private async Task Accept(TcpListener from, CancellationToken token)
    {
        while (true)
        {
            TcpClient tcp;
            try
            {
                tcp = await from.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception ex) when (token.IsCancellationRequested && ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException ex)
            {
                log.Line($"accepting a client failed: {ex.Message}");
                continue;
            }
            tcp.NoDelay = true;
            var client = new ClientConnection(++lastClientId, tcp, context);
            lock (clients) clients[client] = Serve(client, token);
        }
    }

    private async Task Serve(ClientConnection client, CancellationToken token)
    {
        await Task.Yield();
        try
        {
            await client.Run(token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // A fault in one client's handling (the store, a bug) ends that client only.
            log.Line($"client {client.Id}: ended by an unexpected error: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            lock (clients) clients.Remove(client);
        }
    }
}
