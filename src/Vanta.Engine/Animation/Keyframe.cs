namespace Vanta.Engine;

/// <summary>One key of a <see cref="KeyframeCurve"/>: a value at a time, with the slopes it leaves and arrives with.</summary>
public readonly record struct Keyframe(float Time, float Value, float InSlope = 0f, float OutSlope = 0f);
