namespace Vanta.Engine;

/// <summary>Listeners of a widget's event that carries a value (a toggle's state, a slider's value).</summary>
public sealed class ListenerEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}
