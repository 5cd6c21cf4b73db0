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

    public void Clear() => enabled.Clear();
}
