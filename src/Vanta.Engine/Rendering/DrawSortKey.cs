namespace Vanta.Engine;

/// <summary>
/// Where a draw command sorts: by <see cref="Layer"/> (the drawer's sorting layer; immediate-mode drawing
/// on top), then <see cref="SortingOrder"/> (the canvas's or renderer's sorting order), then
/// <see cref="Sequence"/> (submission order, so within one canvas later graphics draw over earlier ones).
/// </summary>
public readonly record struct DrawSortKey(int Layer, int SortingOrder, int Sequence) : IComparable<DrawSortKey>
{
    public int CompareTo(DrawSortKey other)
    {
        int c = Layer.CompareTo(other.Layer);
        if (c != 0) return c;
        c = SortingOrder.CompareTo(other.SortingOrder);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
