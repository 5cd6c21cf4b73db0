namespace Vanta.GameServer;

/// <summary>The logged-in connections by user, for what reaches a client unasked: credited coins, relayed chat.</summary>
internal sealed class SessionRegistry
{
    private readonly Dictionary<ClientConnection, long> users = [];

    public void LoggedIn(ClientConnection client, long userId)
    {
        lock (users) users[client] = userId;
    }

    public void Ended(ClientConnection client)
    {
        lock (users) users.Remove(client);
    }

    public IReadOnlyList<ClientConnection> OfUser(long userId)
    {
        lock (users) return [.. users.Where(u => u.Value == userId).Select(u => u.Key)];
    }

    public IReadOnlyList<ClientConnection> All()
    {
        lock (users) return [.. users.Keys];
    }
}
