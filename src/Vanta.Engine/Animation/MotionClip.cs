namespace Vanta.Engine;

/// <summary>
/// An animator state's animation: curves on properties of the animator's object and its children.
/// <paramref name="Length"/> in seconds; 0 or left out: the time of the latest key.
/// </summary>
public sealed record MotionClip(IReadOnlyList<ClipCurve> Curves, float Length = 0f)
{
    public float Seconds => Length > 0 ? Length : Curves.Count == 0 ? 0f : Curves.Max(c => c.Curve.EndTime);
}
