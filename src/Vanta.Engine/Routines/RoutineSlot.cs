using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// What the scheduler reads of one routine every frame, kept in one flat array so that resuming a routine
/// that waits a frame or some seconds touches this entry and the iterator only, never the routine's handle.
/// </summary>
internal struct RoutineSlot
{
    /// <summary>The iterator running now (the innermost one when routines are nested); null once ended.</summary>
    public IEnumerator? Top;
    /// <summary>For <see cref="RoutineWaitKind.NextFrame"/>: the frame it yielded in.</summary>
    public long Frame;
    /// <summary>For the timed waits: the clock reading at which it resumes.</summary>
    public double Due;
    public RoutineWaitKind Kind;
}
