using System.Buffers;

namespace Vanta.Engine;

/// <summary>
/// Finds handlers and calls them. A handler is an enabled component implementing the interface; an event
/// goes to the hit object or, when it has none, its nearest ancestor that has one. A handler that throws
/// is logged and the others still run. Calls take the event as an argument of a static lambda, so that
/// sending one allocates nothing.
/// </summary>
internal static class EventDispatch
{
    public static bool Has<T>(SceneObject obj) where T : class
    {
        // By index: a foreach over the read-only list would box its enumerator on every object of a bubble.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (!t.SceneObject.IsDestroyed && Has<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every handler of <typeparamref name="T"/> on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEvent data, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed || !Has<T>(target)) return false;
        // A handler may add or destroy components: the others run from a copy, in a rented array.
        var live = target.Components;
        int count = live.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = live[i];
        bool any = false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                any = true;
                try { call(handler, data); }
                catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} {typeof(T).Name} on '{target.Name}'"); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
        return any;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEvent data, Action<T, PointerEvent> call) where T : class
    {
        var target = FindReceiver<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }
}
