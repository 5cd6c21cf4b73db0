/*
 * Pairs a field's name with its type; list order is wire order.
 */
namespace Vanta.Host.Network.Messages;

public sealed record FieldDescription(string Name, FieldType Type);
