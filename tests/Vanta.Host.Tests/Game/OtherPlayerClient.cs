using System.Net.Sockets;
using Vanta.Host.Network;
using Vanta.Host.Network.Messages;
using Vanta.SdkSimulator;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// Another player on the same game server, as a bare framed connection logged in with a token the simulator's
/// secret signs: enough to send what the game's own run then receives from someone else.
/// </summary>
internal sealed class OtherPlayerClient : IDisposable
{
    private static readonly MessageCatalog Catalog = MessageCatalog.Load(LoopbackGameServer.NetFile(MessageCatalog.FileName));

    private readonly TcpClient tcp = new() { NoDelay = true };

    public OtherPlayerClient(int port, string account)
    {
        tcp.Connect("127.0.0.1", port);
        Send("LoginRequest", ("account", account), ("token", SimulatorToken.Issue(account, LoopbackGameServer.Secret, DateTimeOffset.UtcNow, 600)));
    }

    /// <summary>Sends one message; a connection handles its messages in order, so one sent after the login is the logged-in player's.</summary>
    public void Send(string name, params (string Name, object? Value)[] fields) =>
        tcp.GetStream().Write(Frame.Encode(Catalog.Encode(name, fields.ToDictionary(f => f.Name, f => f.Value))));

    public void Dispose() => tcp.Dispose();
}
