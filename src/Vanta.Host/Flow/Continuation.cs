using System.Collections;

namespace Vanta.Host.Flow;

/// <summary>
/// Drives one routine (a C# iterator yielding <see cref="YieldCallback"/> waits) without polling:
/// it runs the routine to its next wait, hands itself to that wait, and is resumed from inside
/// whatever the wait hung on, a signal's call, a timer's tick or a child's completion.
/// </summary>
public sealed class Continuation
{
    private IEnumerator? enumerator_;
    private bool isComplete_;
    private Action? onComplete_;
    private Action? onWaitExit_;
    private Action? onExit_;

    private Continuation(IEnumerator routine, Action? onComplete, Action? onExit)
    {
        enumerator_ = routine;
        onComplete_ = onComplete;
        onExit_ = onExit;
    }

    public bool IsComplete => isComplete_;

    /// <summary>A new continuation, already run to its first wait (or to its end, completion callback included).</summary>
    public static Continuation Start(IEnumerator routine, Action? onComplete = null, Action? onExit = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var continuation = new Continuation(routine, onComplete, onExit);
        continuation.Next();
        return continuation;
    }

    public static void ExitContinuation(Continuation? continuation) => continuation?.Exit();

    /// <summary>Resumes the routine; does nothing once complete.</summary>
    public void Next()
    {
        if (isComplete_) return;
        var routine = enumerator_!;
        if (!routine.MoveNext())
        {
            isComplete_ = true;
            var completed = onComplete_;
            onComplete_ = null;
            completed?.Invoke();
            return;
        }
        onWaitExit_ = null; // the previous wait is over
        if (enumerator_ is null) return; // the step exited this continuation
        if (routine.Current is YieldCallback wait)
        {
            wait(this);
            return;
        }
        isComplete_ = true;
        enumerator_ = null;
        onComplete_ = null;
        onExit_ = null;
        throw new InvalidOperationException("Continuation yield return null : " + routine);
    }

    /// <summary>Stops the continuation: cancels the wait in progress, then reports the exit. The completion callback never runs after this.</summary>
    public void Exit()
    {
        var wasComplete = isComplete_;
        isComplete_ = true;
        enumerator_ = null;
        onComplete_ = null;
        var waitExit = onWaitExit_;
        onWaitExit_ = null;
        if (!wasComplete) waitExit?.Invoke();
        var exited = onExit_;
        onExit_ = null;
        if (!wasComplete) exited?.Invoke();
    }

    internal void AttachWaitExit(Action cleanUp) => onWaitExit_ += cleanUp;

    internal void DropWaitExit() => onWaitExit_ = null;

    // Waits.

    /// <summary>A wait that hands the continuation to <paramref name="callback"/>, which decides when to resume it.</summary>
    public static YieldCallback Yield(YieldCallback callback) => callback ?? throw new ArgumentNullException(nameof(callback));

    public static YieldCallback WaitForSignal(OneTimeSignal signal) => c =>
    {
        Action handler = c.Next;
        signal.Connect(handler);
        c.AttachWaitExit(() => signal.Remove(handler));
    };

    public static YieldCallback WaitForSignal<T1>(OneTimeSignal<T1> signal, Action<T1>? callback) => c =>
    {
        Action<T1> handler = a => { callback?.Invoke(a); c.Next(); };
        signal.Connect(handler);
        c.AttachWaitExit(() => signal.Remove(handler));
    };

    public static YieldCallback WaitForSignal<T1, T2>(OneTimeSignal<T1, T2> signal, Action<T1, T2>? callback) => c =>
    {
        Action<T1, T2> handler = (a, b) => { callback?.Invoke(a, b); c.Next(); };
        signal.Connect(handler);
        c.AttachWaitExit(() => signal.Remove(handler));
    };

    public static YieldCallback WaitForSignal<T1, T2, T3>(OneTimeSignal<T1, T2, T3> signal, Action<T1, T2, T3>? callback) => c =>
    {
        Action<T1, T2, T3> handler = (a, b, d) => { callback?.Invoke(a, b, d); c.Next(); };
        signal.Connect(handler);
        c.AttachWaitExit(() => signal.Remove(handler));
    };

    public static YieldCallback WaitForSignal<T1, T2, T3, T4>(OneTimeSignal<T1, T2, T3, T4> signal, Action<T1, T2, T3, T4>? callback) => c =>
    {
        Action<T1, T2, T3, T4> handler = (a, b, d, e) => { callback?.Invoke(a, b, d, e); c.Next(); };
        signal.Connect(handler);
        c.AttachWaitExit(() => signal.Remove(handler));
    };

    public static YieldCallback WaitForSeconds(float duration, OneTimeTimerManager manager) => c =>
    {
        var timer = manager.Start(duration, () =>
        {
            c.DropWaitExit();
            c.Next();
        });
        c.AttachWaitExit(timer.Clear);
    };

    /// <summary>Runs a child to its end; <paramref name="exitCallback"/> belongs to the child and runs if it is exited first.</summary>
    public static YieldCallback WaitForNextContinuation(IEnumerator routine, Action? exitCallback = null) => c =>
    {
        var child = Start(routine, c.Next, exitCallback);
        c.AttachWaitExit(child.Exit);
    };

    /// <summary>Resumes when the first child completes, exiting the others; with no routines it resumes at once.</summary>
    public static YieldCallback WaitForAnyContinuation(params IEnumerator[] routines) => c =>
    {
        if (routines.Length == 0)
        {
            c.Next();
            return;
        }
        var children = new Continuation?[routines.Length];
        var stopped = false;
        for (var i = 0; i < routines.Length; i++)
        {
            var winner = i;
            var child = Start(routines[i], () =>
            {
                for (var j = 0; j < children.Length; j++)
                {
                    if (j != winner) children[j]?.Exit();
                }
                stopped = true;
                c.Next();
            });
            if (stopped) return;
            children[i] = child;
        }
        c.AttachWaitExit(() => ExitAll(children));
    };

    /// <summary>Resumes when every child has completed; an exited child never counts. With no routines it resumes at once.</summary>
    public static YieldCallback WaitForAllContinuation(params IEnumerator[] routines) => c =>
    {
        if (routines.Length == 0)
        {
            c.Next();
            return;
        }
        var children = new Continuation?[routines.Length];
        var completed = 0;
        var stopped = false;
        for (var i = 0; i < routines.Length; i++)
        {
            var child = Start(routines[i], () =>
            {
                if (++completed < routines.Length) return;
                stopped = true;
                c.Next();
            });
            if (stopped) return;
            children[i] = child;
        }
        c.AttachWaitExit(() => ExitAll(children));
    };

    public static YieldCallback WaitForManualResetEvent(ManualResetEvent resetEvent) =>
        WaitForNextContinuation(WaitForManualResetEventTask(resetEvent, null));

    // Tasks: ready-made routines.

    public static IEnumerator WaitForSecondsTask(float duration, OneTimeTimerManager manager, Action? callback)
    {
        yield return WaitForSeconds(duration, manager);
        callback?.Invoke();
    }

    public static IEnumerator SignalTask(OneTimeSignal signal, Action? callback)
    {
        yield return WaitForSignal(signal);
        callback?.Invoke();
    }

    public static IEnumerator SignalTask<T1>(OneTimeSignal<T1> signal, Action<T1>? callback)
    {
        yield return WaitForSignal(signal, callback);
    }

    public static IEnumerator SignalTask<T1, T2>(OneTimeSignal<T1, T2> signal, Action<T1, T2>? callback)
    {
        yield return WaitForSignal(signal, callback);
    }

    public static IEnumerator SignalTask<T1, T2, T3>(OneTimeSignal<T1, T2, T3> signal, Action<T1, T2, T3>? callback)
    {
        yield return WaitForSignal(signal, callback);
    }

    public static IEnumerator WaitForManualResetEventTask(ManualResetEvent resetEvent, Action? callback)
    {
        if (!resetEvent.IsSet) yield return WaitForSignal(resetEvent.Signal);
        callback?.Invoke();
    }

    private static void ExitAll(Continuation?[] children)
    {
        foreach (var child in children) child?.Exit();
    }
}
