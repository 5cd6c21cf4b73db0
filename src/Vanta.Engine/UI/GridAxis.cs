namespace Vanta.Engine;

/// <summary>The direction a <see cref="GridLayout"/> fills first: along rows (horizontal) or down columns (vertical).</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
