namespace Vanta.Engine;

/// <summary>
/// Our tween engine: starts tweens, advances every running one once per frame (see README.md for the
/// rules), and ends them by completion, by a kill or by the destruction of their target. One per engine.
/// </summary>
public sealed class TweenSystem
{
    private readonly FrameClock clock;
    private readonly List<Tween> running = [];
    private readonly Dictionary<Type, Stack<Tween>> free = [];
    private bool anyEnded;

    internal TweenSystem(FrameClock clock) => this.clock = clock;

    /// <summary>Tweens started and not yet ended.</summary>
    public int ActiveCount { get; private set; }

    public TweenHandle To(Func<float> getter, Action<float> setter, float end, in TweenOptions options) =>
        Start(Rent<FloatTween>(), getter, setter, end, options);

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, in TweenOptions options) =>
        Start(Rent<Vector2Tween>(), getter, setter, end, options);

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, in TweenOptions options) =>
        Start(Rent<Vector3Tween>(), getter, setter, end, options);

    /// <summary>Kills every running tween without completing it.</summary>
    public void KillAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            if (running[i].Running) End(running[i], TweenEnd.Killed, applyEnd: false);
        }
    }

    private TweenHandle Start<T>(ValueTween<T> tween, Func<T> getter, Action<T> setter, T end, in TweenOptions options) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        tween.Set(getter, setter, end);
        tween.Options = options;
        tween.Running = true;
        tween.Started = false;
        tween.Elapsed = 0;
        running.Add(tween);
        ActiveCount++;
        var handle = new TweenHandle(this, tween);
        if (options.From)
        {
            tween.SwapForFrom();
            tween.Started = true;
        }
        return handle;
    }

    /// <summary>
    /// The frame's one pass. Only tweens that were running when it began are visited, so tweens started
    /// by a callback wait for the next frame, and ended ones are skipped at once.
    /// </summary>
    internal void Advance()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = running[i];
            if (!tween.Running) continue;
            try
            {
                Step(tween);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "tween update");
                if (tween.Running) End(tween, TweenEnd.Killed, applyEnd: false);
            }
        }
        if (anyEnded) Sweep();
    }

    private void Step(Tween tween)
    {
        ref var o = ref tween.Options;
        if (o.Target is { IsDestroyed: true })
        {
            End(tween, TweenEnd.TargetDestroyed, applyEnd: false);
            return;
        }
        if (!tween.Started)
        {
            tween.Started = true;
            tween.ReadStart();
        }
        tween.Elapsed += o.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        // Written so that a NaN duration completes rather than running for ever.
        bool done = !(tween.Elapsed < o.Duration);
        tween.Apply(done ? 1f : EaseFunctions.Evaluate(o.Ease, (float)(tween.Elapsed / o.Duration)));
        o.Updated?.Invoke();
        // The update callback may have killed it.
        if (done && tween.Running) End(tween, TweenEnd.Completed, applyEnd: false);
    }

    internal void End(Tween tween, TweenEnd how, bool applyEnd)
    {
        tween.Running = false;
        tween.Generation++;
        ActiveCount--;
        anyEnded = true;
        var o = tween.Options;
        tween.Options = default;
        if (applyEnd) Safe(tween.Apply, 1f, "tween completion");
        tween.Release();
        if (how == TweenEnd.Completed && o.Completed is { } completed) Safe(static a => a(), completed, "tween completion");
        if (o.Ended is { } ended) Safe(ended, how, "tween end");
    }

    private static void Safe<T>(Action<T> action, T argument, string what)
    {
        try { action(argument); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    // Ended records go back to the pool here, not in End, so a record is never in the list twice.
    private void Sweep()
    {
        anyEnded = false;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.Running) running[kept++] = tween;
            else Return(tween);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private T Rent<T>() where T : Tween, new() =>
        free.TryGetValue(typeof(T), out var pool) && pool.TryPop(out var tween) ? (T)tween : new T();

    private void Return(Tween tween)
    {
        if (!free.TryGetValue(tween.GetType(), out var pool)) free[tween.GetType()] = pool = new Stack<Tween>();
        pool.Push(tween);
    }
}
