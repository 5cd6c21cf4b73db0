using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// Keeps the running frame routines in start order and resumes those whose wait is over. Their state is one flat
/// array of slots the resume pass walks; the routines waiting for the end of the frame are also listed apart, so
/// the end-of-frame pass visits only them.
/// </summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private RoutineSlot[] slots = new RoutineSlot[16];
    private FrameRoutine[] handles = new FrameRoutine[16];
    private int count;
    private long started;
    private bool hasEnded;

    // Waits for this frame's end, and the spare list the next frame's fill while this one is walked.
    private List<FrameRoutine> endOfFrame = [];
    private List<FrameRoutine> endOfFrameSpare = [];
    private bool endOfFrameOutOfStartOrder;

    public int Count => count;

    public FrameRoutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on a destroyed {owner.GetType().Name}");
        if (count == slots.Length)
        {
            Array.Resize(ref slots, count * 2);
            Array.Resize(ref handles, count * 2);
        }
        int index = count++;
        var routine = new FrameRoutine(this, owner, index, started++);
        handles[index] = routine;
        // Until its first step settles, the slot looks like one that waited this frame: no pass resumes it.
        slots[index] = new RoutineSlot { Top = body, Kind = RoutineWaitKind.NextFrame, Frame = clock.FrameCount };
        (owner.Routines ??= []).Add(routine);
        try { Advance(index); }
        catch (Exception ex) { Fail(routine, ex); }
        return routine;
    }

    public void Stop(FrameRoutine routine)
    {
        if (routine.Scheduler != this) routine.Scheduler.Stop(routine);
        else End(routine);
    }

    public void StopAllOf(Component owner)
    {
        if (owner.Routines is null) return;
        foreach (var r in owner.Routines.ToArray()) Stop(r);
    }

    /// <summary>Resumes the routines started before this phase whose wait is over; new ones wait for their own turn.</summary>
    public void ResumeReady()
    {
        int end = count;
        long frame = clock.FrameCount;
        int i = 0;
        while (i < end)
        {
            // The loop has a method of its own without a handler, so what it calls can be inlined.
            try { ResumeFrom(ref i, end, frame); }
            catch (Exception ex)
            {
                Fail(handles[i], ex);
                i++;
            }
        }
        Compact();
    }

    private void ResumeFrom(ref int i, int end, long frame)
    {
        for (; i < end; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Kind == RoutineWaitKind.NextFrame)
            {
                if (slot.Frame >= frame) continue;
                // The common case, a routine that waits one more frame, is stepped right here.
                var top = slot.Top!;
                bool moved = top.MoveNext();
                // The step may have started routines (a larger array) or stopped this one: look again.
                ref var after = ref slots[i];
                if (moved && after.Kind == RoutineWaitKind.NextFrame && top.Current is null)
                {
                    after.Frame = frame;
                    continue;
                }
                Continue(i, top, moved);
            }
            else if (IsOver(i, ref slot)) Advance(i);
        }
    }

    private bool IsOver(int i, ref RoutineSlot slot) => slot.Kind switch
    {
        RoutineWaitKind.GameTime => clock.GameTime >= slot.Due,
        RoutineWaitKind.RealTime => clock.RealTime >= slot.Due,
        RoutineWaitKind.Poll => handles[i].Poll!.IsComplete,
        _ => false,
    };

    public void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Routines that wait for the end of the frame again while this list is walked wait for the next one.
        var due = endOfFrame;
        endOfFrame = endOfFrameSpare;
        endOfFrameSpare = due;
        if (endOfFrameOutOfStartOrder) due.Sort(StartOrder.Instance);
        endOfFrameOutOfStartOrder = false;
        for (int k = 0; k < due.Count; k++)
        {
            var r = due[k];
            if (r.IsDone || slots[r.Index].Kind != RoutineWaitKind.EndOfFrame) continue;
            try { Advance(r.Index); }
            catch (Exception ex) { Fail(r, ex); }
        }
        due.Clear();
        Compact();
    }

    private void Advance(int i)
    {
        var top = slots[i].Top!;
        Continue(i, top, top.MoveNext());
    }

    /// <summary>Goes on from a step of <paramref name="top"/> until the routine waits or has ended.</summary>
    private void Continue(int i, IEnumerator top, bool moved)
    {
        var routine = handles[i];
        while (!routine.IsDone)
        {
            if (!moved)
            {
                if (!routine.TryUnnest(out var outer))
                {
                    End(routine);
                    return;
                }
                slots[i].Top = top = outer!;
            }
            else if (Settle(i, routine, top)) return;
            else top = slots[i].Top!;
            moved = top.MoveNext();
        }
    }

    /// <returns>false when the yielded value is a nested iterator that must run now.</returns>
    private bool Settle(int i, FrameRoutine routine, IEnumerator top)
    {
        var yielded = top.Current;
        routine.Poll = null;
        ref var slot = ref slots[i];
        switch (yielded)
        {
            case EndOfFrameWait:
                slot.Kind = RoutineWaitKind.EndOfFrame;
                if (endOfFrame.Count > 0 && endOfFrame[^1].Sequence > routine.Sequence) endOfFrameOutOfStartOrder = true;
                endOfFrame.Add(routine);
                return true;
            case SecondsWait s:
                slot.Kind = RoutineWaitKind.GameTime;
                slot.Due = clock.GameTime + s.Duration;
                return true;
            case RealSecondsWait r:
                slot.Kind = RoutineWaitKind.RealTime;
                slot.Due = clock.RealTime + r.Duration;
                return true;
            case IRoutineWait w:
                slot.Kind = RoutineWaitKind.Poll;
                routine.Poll = w;
                return true;
            case IEnumerator nested:
                routine.Nest(top);
                slot.Top = nested;
                return false;
            default:
                // Null, and anything else a routine yields, waits for the next frame.
                slot.Kind = RoutineWaitKind.NextFrame;
                slot.Frame = clock.FrameCount;
                return true;
        }
    }

    private void Fail(FrameRoutine routine, Exception ex)
    {
        routine.Fail(ex);
        End(routine);
    }

    private void End(FrameRoutine routine)
    {
        if (routine.IsDone) return;
        routine.End();
        ref var slot = ref slots[routine.Index];
        slot.Top = null;
        slot.Kind = RoutineWaitKind.Ended;
        routine.Owner.Routines?.Remove(routine);
        hasEnded = true;
    }

    private void Compact()
    {
        if (!hasEnded) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (slots[i].Kind == RoutineWaitKind.Ended) continue;
            if (kept != i)
            {
                slots[kept] = slots[i];
                handles[kept] = handles[i];
                handles[kept].Index = kept;
            }
            kept++;
        }
        Array.Clear(slots, kept, count - kept);
        Array.Clear(handles, kept, count - kept);
        count = kept;
        hasEnded = false;
    }

    private sealed class StartOrder : IComparer<FrameRoutine>
    {
        public static readonly StartOrder Instance = new();
        public int Compare(FrameRoutine? x, FrameRoutine? y) => x!.Sequence.CompareTo(y!.Sequence);
    }
}
