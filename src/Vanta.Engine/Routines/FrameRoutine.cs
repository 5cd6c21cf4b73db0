using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// A running C# iterator that the engine resumes when the wait it yielded is over. It belongs to a
/// component and stops when that component is destroyed; an exception ends only this routine.
/// </summary>
public sealed class FrameRoutine : IRoutineWait
{
    // The running iterator, and the ones it is nested in (rare, so the stack exists only when needed).
    private IEnumerator? top;
    private Stack<IEnumerator>? parents;

    internal enum WaitKind { None, NextFrame, EndOfFrame, GameTime, RealTime, Poll }

    internal WaitKind Kind;
    internal long WaitFrame;
    internal double Due;
    internal IRoutineWait? Poll;

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    bool IRoutineWait.IsComplete => IsDone;

    internal FrameRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    internal void Stop()
    {
        IsDone = true;
        Kind = WaitKind.None;
        Poll = null;
        top = null;
        parents?.Clear();
    }

    /// <summary>Runs the routine up to its next wait; an exception ends this routine with one error line.</summary>
    internal void Advance(FrameClock clock)
    {
        try { AdvanceUnguarded(clock); }
        catch (Exception ex) { Fail(ex); }
    }

    internal void Fail(Exception ex)
    {
        Log.Exception(ex, $"frame routine of {Owner.GetType().Name} on '{(Owner.IsDestroyed ? "destroyed" : Owner.Name)}'");
        Stop();
    }

    /// <summary>
    /// The scheduler's hot path: no handler here, so the common "wait one more frame" costs one
    /// iterator step; the scheduler catches around its whole loop.
    /// </summary>
    internal void AdvanceUnguarded(FrameClock clock)
    {
        while (top is not null)
        {
            if (Settle(top.MoveNext(), clock)) return;
        }
    }

    /// <summary>
    /// The iterator on top, for the scheduler's inlined step of routines that wait one frame at a time.
    /// Null once the routine ended.
    /// </summary>
    internal IEnumerator? Top => top;

    /// <summary>Goes on from an iterator step the scheduler made itself (<paramref name="moved"/> is what MoveNext said).</summary>
    internal void ContinueFrom(bool moved, FrameClock clock)
    {
        if (!Settle(moved, clock)) AdvanceUnguarded(clock);
    }

    /// <returns>true when the routine now waits or has ended; false when the next iterator on the stack must run now.</returns>
    private bool Settle(bool moved, FrameClock clock)
    {
        if (!moved)
        {
            if (parents is null || !parents.TryPop(out top)) { Stop(); return true; }
            return false;
        }
        var yielded = top!.Current;
        if (yielded is null)
        {
            Kind = WaitKind.NextFrame;
            WaitFrame = clock.FrameCount;
            Poll = null;
            return true;
        }
        return Classify(yielded, clock);
    }

    /// <returns>false when the yielded value is a nested iterator that must run now.</returns>
    private bool Classify(object? yielded, FrameClock clock)
    {
        Poll = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                WaitFrame = clock.FrameCount;
                return true;
            case EndOfFrameWait:
                Kind = WaitKind.EndOfFrame;
                return true;
            case SecondsWait s:
                Kind = WaitKind.GameTime;
                Due = clock.GameTime + s.Duration;
                return true;
            case RealSecondsWait r:
                Kind = WaitKind.RealTime;
                Due = clock.RealTime + r.Duration;
                return true;
            case IRoutineWait w:
                Kind = WaitKind.Poll;
                Poll = w;
                return true;
            case IEnumerator nested:
                (parents ??= new Stack<IEnumerator>()).Push(top!);
                top = nested;
                return false;
            default:
                Kind = WaitKind.NextFrame;
                WaitFrame = clock.FrameCount;
                return true;
        }
    }

    internal bool IsReady(FrameClock clock) => Kind switch
    {
        WaitKind.NextFrame => WaitFrame < clock.FrameCount,
        WaitKind.GameTime => clock.GameTime >= Due,
        WaitKind.RealTime => clock.RealTime >= Due,
        WaitKind.Poll => Poll!.IsComplete,
        _ => false,
    };
}
