namespace Vanta.Host.Flow;

/// <summary>
/// One-shot timers counted down together: each <see cref="Update"/> takes <see cref="Scale"/> off
/// every running timer, oldest first. Timers started during an update are first counted at the next.
/// </summary>
public sealed class OneTimeTimerManager
{
    private readonly LinkedList<OneTimeTimer> timerList_ = new();
    private readonly OneTimeSignal updateSignal_ = new();
    private float scale_ = 1f;

    public float Scale
    {
        get => scale_;
        set => scale_ = value;
    }

    public OneTimeTimer Start(float t, Action callback)
    {
        var timer = new OneTimeTimer();
        timerList_.AddFirst(timer);
        timer.Start(t, callback);
        return timer;
    }

    public void Update()
    {
        updateSignal_.Call();
        var first = timerList_.First;
        if (first is null) return;
        // Newer timers sit in front of the first node noted here, so the walk never reaches them.
        var node = timerList_.Last;
        while (node != first)
        {
            var previous = node!.Previous;
            Tick(node);
            node = previous;
        }
        Tick(first);
    }

    private void Tick(LinkedListNode<OneTimeTimer> node)
    {
        if (node.Value.Update(scale_)) timerList_.Remove(node);
    }
}
