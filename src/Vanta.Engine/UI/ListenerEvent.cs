namespace Vanta.Engine;

/// <summary>
/// Listeners of a widget's event (a button's click). A listener that throws is logged and the others
/// still run; listeners added or removed while the event runs take effect the next time.
/// </summary>
public sealed class ListenerEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}
