namespace Vanta.Engine;

/// <summary>The corner of a <see cref="GridLayout"/> where the first cell sits.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
