using Vanta.Engine;

namespace Vanta.Host.Data.Json;

/// <summary>Marks the scene object that the configuration editor saves from; it has no behaviour of its own.</summary>
public sealed class QzSaveAllConfig : Component
{
}
