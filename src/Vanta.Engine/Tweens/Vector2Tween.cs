/*
 * Moves x and y by the same t, along a straight line.
 */
namespace Vanta.Engine;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) =>
        new(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
}
