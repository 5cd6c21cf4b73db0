using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// A running C# iterator that the engine resumes when the wait it yielded is over. It belongs to a
/// component and stops when that component is destroyed; an exception ends only this routine.
/// The state the scheduler reads every frame lives in its slot; this handle keeps what is rare.
/// </summary>
public sealed class FrameRoutine : IRoutineWait
{
    // The iterators the running one is nested in (rare, so the stack exists only when needed).
    private Stack<IEnumerator>? parents;

    /// <summary>Where the scheduler keeps this routine's slot; moves only when ended slots are dropped.</summary>
    internal int Index;
    /// <summary>Start order, which routines waiting for the end of the frame resume in.</summary>
    internal readonly long Sequence;
    /// <summary>The object waited on while the slot waits for <see cref="RoutineWaitKind.Poll"/>.</summary>
    internal IRoutineWait? Poll;
    internal readonly RoutineScheduler Scheduler;

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    bool IRoutineWait.IsComplete => IsDone;

    internal FrameRoutine(RoutineScheduler scheduler, Component owner, int index, long sequence)
    {
        Scheduler = scheduler;
        Owner = owner;
        Index = index;
        Sequence = sequence;
    }

    internal void End()
    {
        IsDone = true;
        Poll = null;
        parents?.Clear();
    }

    internal void Nest(IEnumerator outer) => (parents ??= new Stack<IEnumerator>()).Push(outer);

    internal bool TryUnnest(out IEnumerator? outer)
    {
        outer = null;
        return parents is not null && parents.TryPop(out outer);
    }

    internal void Fail(Exception ex)
        => Log.Exception(ex, $"frame routine of {Owner.GetType().Name} on '{(Owner.IsDestroyed ? "destroyed" : Owner.Name)}'");
}
