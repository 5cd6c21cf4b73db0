namespace Vanta.Engine;

/// <summary>What fixes the shape of a <see cref="GridLayout"/>.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per line as fit in the rectangle.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
