namespace Vanta.Host.Assets;

/// <summary>
/// The asset cache's template requests, served one at a time in arrival order. The head of <see cref="Items"/>
/// is being served; the rest wait. <see cref="Pump"/> serves the head and then the requests behind it: those
/// whose bundles are open are served inside the call, one after another, and the first that has to wait for
/// frames ends it, to be continued when its delivery comes.
/// </summary>
internal sealed class TemplateQueue(Action<LoadParam, Action> request)
{
    private bool busy;

    /// <summary>The waiting requests, the one being served first. Scripts may read and replace the list.</summary>
    public List<LoadParam> Items { get; set; } = [];

    /// <summary>
    /// Queues a request; one for a bundle already queued (the one being served included) is dropped and its
    /// script function released uncalled. An idle queue starts serving at once.
    /// </summary>
    public void Enqueue(LoadParam param)
    {
        foreach (var queued in Items)
        {
            if (queued.abName != param.abName) continue;
            param.func?.Release();
            return;
        }
        Items.Add(param);
        if (busy) return;
        busy = true;
        Pump(param);
    }

    /// <summary>Serves <paramref name="current"/>, then every request behind it that can be served without waiting.</summary>
    public void Pump(LoadParam current)
    {
        while (true)
        {
            bool inCall = true, done = false;
            void Finished()
            {
                done = true;
                if (!inCall && TryAdvance(out var next)) Pump(next);
            }
            try { request(current, Finished); }
            catch
            {
                inCall = false;
                if (done && TryAdvance(out var next)) Pump(next);
                throw;
            }
            inCall = false;
            if (!done || !TryAdvance(out current)) return;
        }
    }

    /// <summary>Removes the served head; false (and the queue idle) when nothing waits behind it.</summary>
    private bool TryAdvance(out LoadParam next)
    {
        if (Items.Count > 0) Items.RemoveAt(0);
        if (Items.Count == 0)
        {
            busy = false;
            next = default;
            return false;
        }
        next = Items[0];
        return true;
    }
}
