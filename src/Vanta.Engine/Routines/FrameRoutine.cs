using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// A running C# iterator that the engine resumes when the wait it yielded is over. It belongs to a
/// component and stops when that component is destroyed; an exception ends only this routine.
/// </summary>
public sealed class FrameRoutine : IRoutineWait
{
    private readonly Stack<IEnumerator> stack = new();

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
        stack.Push(body);
    }

    internal void Stop()
    {
        IsDone = true;
        Kind = WaitKind.None;
        Poll = null;
        stack.Clear();
    }

    /// <summary>Runs the routine up to its next wait and records what it waits for.</summary>
    internal void Advance(FrameClock clock)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"frame routine of {Owner.GetType().Name} on '{(Owner.IsDestroyed ? "destroyed" : Owner.Name)}'");
                Stop();
                return;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (!Classify(top.Current, clock)) continue;
            return;
        }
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
                stack.Push(nested);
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
