namespace Vanta.Host.Flow;

/// <summary>A list of callbacks that fire once: a call empties the signal before running them.</summary>
public sealed class OneTimeSignal
{
    private CallbackList<Action> callback_;

    public bool IsEmpty => callback_.IsEmpty;

    /// <summary>Appends a callback; connecting the same one twice makes it run twice.</summary>
    public void Connect(Action callback) => callback_.Connect(callback);

    public void Remove(Action callback) => callback_.Remove(callback);

    public void Clear() => callback_.Clear();

    /// <summary>Runs what is connected now, in connection order; callbacks connected meanwhile wait for the next call.</summary>
    public void Call()
    {
        var taken = callback_.Take();
        if (taken is null) return;
        foreach (var callback in taken) callback();
    }
}
