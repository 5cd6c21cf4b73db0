/*
 * Blends floats linearly for ValueTween, running past either end on overshoot.
 */
namespace Vanta.Engine;

internal sealed class FloatTween : ValueTween<float>
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}
