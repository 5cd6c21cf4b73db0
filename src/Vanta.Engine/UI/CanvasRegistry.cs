namespace Vanta.Engine;

/// <summary>The enabled canvases of one engine, with the order they were enabled in (ties of sorting order draw by it).</summary>
internal sealed class CanvasRegistry
{
    private readonly List<UICanvas> enabled = [];
    private long enableCounter;

    /// <summary>Registers an enabled canvas and gives its place in the enabling order.</summary>
    public long Add(UICanvas canvas)
    {
        enabled.Add(canvas);
        return ++enableCounter;
    }

    public void Remove(UICanvas canvas) => enabled.Remove(canvas);

    public IReadOnlyList<UICanvas> Enabled => enabled;

    /// <summary>Fills <paramref name="into"/> with the enabled root canvases in drawing order (the last draws on top), allocating nothing.</summary>
    public void RootsInOrder(List<UICanvas> into)
    {
        into.Clear();
        foreach (var canvas in enabled)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            int at = into.Count;
            while (at > 0 && DrawsBefore(canvas, into[at - 1])) at--;
            into.Insert(at, canvas);
        }
    }

    private static bool DrawsBefore(UICanvas a, UICanvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableOrder < b.EnableOrder);

    public void Clear() => enabled.Clear();
}
