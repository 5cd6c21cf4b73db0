namespace Vanta.Host.Core;

/// <summary>A notification travelling over the facade's bus: a name, an optional body and an optional type.</summary>
public interface IMessage
{
    string Name { get; }
    object? Body { get; set; }
    string? Type { get; set; }
    string ToString();
}
