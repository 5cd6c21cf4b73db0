namespace Vanta.Host.Flow;

/// <summary>The fire-once signal whose callbacks take 1 value; see <see cref="OneTimeSignal"/>.</summary>
public sealed class OneTimeSignal<T1>
{
    private CallbackList<Action<T1>> callback_;

    public bool IsEmpty => callback_.IsEmpty;

    /// <summary>Appends a callback; connecting the same one twice makes it run twice.</summary>
    public void Connect(Action<T1> callback) => callback_.Connect(callback);

    public void Remove(Action<T1> callback) => callback_.Remove(callback);

    public void Clear() => callback_.Clear();

    /// <summary>Runs what is connected now, in connection order; callbacks connected meanwhile wait for the next call.</summary>
    public void Call(T1 value1)
    {
        var taken = callback_.Take();
        if (taken is null) return;
        foreach (var callback in taken) callback(value1);
    }
}
