namespace Vanta.Host.Network.Messages;

/// <summary>Which side sends a message; a server refuses a client's message that only it may send.</summary>
public enum MessageSender
{
    Client,
    Server,
}
