namespace Vanta.Engine;

/// <summary>Work that other threads hand to the main thread; drained at the start of each frame.</summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> pending = [];
    private List<Action> running = [];
    private int count;

    public int Pending => Volatile.Read(ref count);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
            count = pending.Count;
        }
    }

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        // Most frames have nothing queued: one read, no lock, no allocation.
        if (Volatile.Read(ref count) == 0) return;
        lock (gate)
        {
            (pending, running) = (running, pending);
            count = 0;
        }
        foreach (var action in running)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "main-thread work"); }
        }
        running.Clear();
    }
}
