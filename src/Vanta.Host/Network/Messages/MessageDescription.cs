/*
 * One message's number, name, sending side and fields in wire order.
 */
namespace Vanta.Host.Network.Messages;

public sealed record MessageDescription(int Id, string Name, MessageSender From, IReadOnlyList<FieldDescription> Fields);
