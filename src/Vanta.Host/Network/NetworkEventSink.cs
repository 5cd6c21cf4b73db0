namespace Vanta.Host.Network;

/// <summary>
/// Takes socket events (message number or 101..103, body) in order; called on socket threads with every
/// message of one read at once, so a queue behind it takes its lock once per read, not once per message.
/// </summary>
public delegate void NetworkEventSink(ReadOnlySpan<SocketEvent> events);
