namespace Vanta.Engine;

/// <summary>
/// Finds handlers and calls them. A handler is an enabled component implementing the interface; an event
/// goes to the hit object or, when it has none, its nearest ancestor that has one. A handler that throws
/// is logged and the others still run.
/// </summary>
internal static class EventDispatch
{
    public static bool Has<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (!t.SceneObject.IsDestroyed && Has<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every handler of <typeparamref name="T"/> on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} {typeof(T).Name} on '{target.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = FindReceiver<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }
}
