using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>
/// Named events with synchronous listeners. Every listener of a name has the same form (no
/// argument, or one to four arguments of fixed types), the form of the first one added; a raise
/// runs them all at once, in the order they were added, over a copy taken when it starts.
/// </summary>
public sealed class QzEventController
{
    private readonly List<string> m_permanentEvents = [];
    private readonly Dictionary<string, Delegate> m_theRouter = new(StringComparer.Ordinal);

    public Dictionary<string, Delegate> TheRouter => m_theRouter;

    public bool ContainsEvent(string eventType) => m_theRouter.ContainsKey(eventType);

    /// <summary>Names marked here keep their listeners through <see cref="Cleanup"/>.</summary>
    public void MarkAsPermanent(string eventType) => m_permanentEvents.Add(eventType);

    public void Cleanup()
    {
        var doomed = m_theRouter.Keys.Where(name => !m_permanentEvents.Contains(name, StringComparer.Ordinal)).ToList();
        foreach (var name in doomed) m_theRouter.Remove(name);
    }

    public void AddEventListener(string eventType, Action handler) => Add(eventType, handler);
    public void AddEventListener<T>(string eventType, Action<T> handler) => Add(eventType, handler);
    public void AddEventListener<T, U>(string eventType, Action<T, U> handler) => Add(eventType, handler);
    public void AddEventListener<T, U, V>(string eventType, Action<T, U, V> handler) => Add(eventType, handler);
    public void AddEventListener<T, U, V, W>(string eventType, Action<T, U, V, W> handler) => Add(eventType, handler);

    public void RemoveEventListener(string eventType, Action handler) => Remove(eventType, handler);
    public void RemoveEventListener<T>(string eventType, Action<T> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U>(string eventType, Action<T, U> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U, V>(string eventType, Action<T, U, V> handler) => Remove(eventType, handler);
    public void RemoveEventListener<T, U, V, W>(string eventType, Action<T, U, V, W> handler) => Remove(eventType, handler);

    public void TriggerEvent(string eventType)
    {
        foreach (var listener in Snapshot(eventType))
        {
            if (listener is Action action) Guard(eventType, () => action());
        }
    }

    public void TriggerEvent<T>(string eventType, T arg1)
    {
        foreach (var listener in Snapshot(eventType))
        {
            if (listener is Action<T> action) Guard(eventType, () => action(arg1));
        }
    }

    public void TriggerEvent<T, U>(string eventType, T arg1, U arg2)
    {
        foreach (var listener in Snapshot(eventType))
        {
            if (listener is Action<T, U> action) Guard(eventType, () => action(arg1, arg2));
        }
    }

    public void TriggerEvent<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        foreach (var listener in Snapshot(eventType))
        {
            if (listener is Action<T, U, V> action) Guard(eventType, () => action(arg1, arg2, arg3));
        }
    }

    public void TriggerEvent<T, U, V, W>(string eventType, T arg1, U arg2, V arg3, W arg4)
    {
        foreach (var listener in Snapshot(eventType))
        {
            if (listener is Action<T, U, V, W> action) Guard(eventType, () => action(arg1, arg2, arg3, arg4));
        }
    }

    private void Add<TCallback>(string eventType, TCallback handler) where TCallback : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_theRouter[eventType] = Delegate.Combine(ListOf<TCallback>(eventType), handler);
    }

    private void Remove<TCallback>(string eventType, TCallback handler) where TCallback : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_theRouter.ContainsKey(eventType)) return;
        // Removing a delegate takes out its last occurrence, as the listener list wants.
        var remaining = Delegate.Remove(ListOf<TCallback>(eventType), handler);
        if (remaining is null) m_theRouter.Remove(eventType);
        else m_theRouter[eventType] = remaining;
    }

    /// <summary>The listeners of a name as the caller's form; another form is a cast error and changes nothing.</summary>
    private TCallback? ListOf<TCallback>(string eventType) where TCallback : Delegate
    {
        if (!m_theRouter.TryGetValue(eventType, out var existing)) return null;
        return existing as TCallback is { } same && existing.GetType() == typeof(TCallback)
            ? same
            : throw new InvalidCastException(
                $"event \"{eventType}\" has listeners of the form {Describe(existing.GetType())}; a listener of the form {Describe(typeof(TCallback))} cannot join or leave it. Use another event name or the same form.");
    }

    private Delegate[] Snapshot(string eventType) =>
        m_theRouter.TryGetValue(eventType, out var listeners) ? listeners.GetInvocationList() : [];

    // A failing listener must not keep the others from hearing the event.
    private static void Guard(string eventType, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"a listener of event \"{eventType}\" failed and was skipped: {e.GetType().Name}: {e.Message}");
        }
    }

    private static string Describe(Type callbackType) =>
        callbackType.IsGenericType
            ? $"({string.Join(", ", callbackType.GetGenericArguments().Select(t => t.Name))})"
            : "()";
}
