namespace Vanta.Host.Flow;

/// <summary>
/// The fire-once list behind every signal form: callbacks in connection order, taken whole and
/// emptied before any of them runs, so each connection fires at most once.
/// </summary>
internal struct CallbackList<TCallback> where TCallback : Delegate
{
    private List<TCallback>? callbacks;

    public readonly bool IsEmpty => callbacks is null || callbacks.Count == 0;

    public void Connect(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (callbacks ??= []).Add(callback);
    }

    /// <summary>Drops the last connection of <paramref name="callback"/>, if any.</summary>
    public readonly void Remove(TCallback callback)
    {
        if (callbacks is null) return;
        var at = callbacks.LastIndexOf(callback);
        if (at >= 0) callbacks.RemoveAt(at);
    }

    public void Clear() => callbacks = null;

    /// <summary>The connected callbacks, leaving the list empty; null when nothing was connected.</summary>
    public List<TCallback>? Take()
    {
        if (IsEmpty) return null;
        var taken = callbacks;
        callbacks = null;
        return taken;
    }
}
