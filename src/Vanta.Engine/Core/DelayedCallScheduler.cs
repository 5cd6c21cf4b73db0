/*
 * Schedule binds a method name to a delegate and stores it with a due game time. The engine's step
 * calls FireDue once per frame, after ready routines resume and before the late moments. FireDue
 * moves due entries out of the pending list, then runs them by due time.
 */
namespace Vanta.Engine;

/// <summary>
/// Calls of a component's method by name after some game time. A call fires even when the component's
/// object is inactive (objects that hide themselves still finish their timers); destroyed ones are dropped.
/// </summary>
internal sealed class DelayedCallScheduler(FrameClock clock)
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action Call;
        public double Due;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
    private long order;

    public void Schedule(Component target, string method, float seconds)
    {
        var info = target.TypeInfo.FindMethod(method);
        if (info is null || info.GetParameters().Length != 0)
        {
            Log.Error($"{target.GetType().Name} has no method '{method}' without arguments to call later");
            return;
        }
        // A negative delay is raised to zero, so the call is due at the next FireDue.
        entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Call = info.CreateDelegate<Action>(target),
            Due = clock.GameTime + Math.Max(0f, seconds),
            Order = order++,
        });
    }

    /// <summary>
    /// A null method matches by target alone, which is how destroying a component drops its pending
    /// calls.
    /// </summary>
    public void Cancel(Component target, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Target, target) && (method is null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Component target, string method) =>
        entries.Exists(e => !e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method);

    public void FireDue()
    {
        if (entries.Count == 0) return;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.Due <= clock.GameTime) due.Add(e);
        if (due.Count == 0) return;
        // Entries leave the pending list before running, so a call can schedule itself again; even
        // with zero delay, the new entry waits for the next FireDue.
        foreach (var e in due) entries.Remove(e);
        // List.Sort is unstable, so Order settles ties: due times 2.0, 1.5, 2.0 with orders 0, 1,
        // 2 run as 1, 0, 2.
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            if (e.Cancelled || e.Target.IsDestroyed) continue;
            try { e.Call(); }
            catch (Exception ex) { Log.Exception(ex, $"delayed call {e.Target.GetType().Name}.{e.Method}"); }
        }
        due.Clear();
    }
}
