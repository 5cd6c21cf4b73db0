using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>One numbered map point: its position, the building there, and the position of the point on the next line of its file.</summary>
public sealed record pointAttr(Vector2 pos, int index, string? buildName, Vector2 nextPos)
{
    /// <summary>What a lookup gives before any file is loaded.</summary>
    public static pointAttr Zero { get; } = new(Vector2.zero, 0, null, Vector2.zero);
}
