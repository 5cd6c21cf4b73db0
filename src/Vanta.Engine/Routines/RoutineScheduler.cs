using System.Runtime.InteropServices;
using System.Collections;

namespace Vanta.Engine;

/// <summary>Keeps the running frame routines in start order and resumes those whose wait is over.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<FrameRoutine> routines = [];
    private bool hasFinished;

    public int Count => routines.Count;

    public FrameRoutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on a destroyed {owner.GetType().Name}");
        var routine = new FrameRoutine(owner, body);
        (owner.Routines ??= []).Add(routine);
        routines.Add(routine);
        routine.Advance(clock);
        if (routine.IsDone) Finish(routine);
        return routine;
    }

    public void Stop(FrameRoutine routine)
    {
        if (routine.IsDone) return;
        routine.Stop();
        Finish(routine);
    }

    public void StopAllOf(Component owner)
    {
        if (owner.Routines is null) return;
        foreach (var r in owner.Routines.ToArray()) Stop(r);
    }

    private void Finish(FrameRoutine routine)
    {
        routine.Owner.Routines?.Remove(routine);
        hasFinished = true;
    }

    /// <summary>Resumes the routines started before this phase whose wait is over; new ones wait for their own turn.</summary>
    public void ResumeReady()
    {
        // Routines started while resuming land in a larger backing array and wait for the next frame.
        var span = CollectionsMarshal.AsSpan(routines);
        long frame = clock.FrameCount;
        int i = 0;
        while (i < span.Length)
        {
            // The loop has a method of its own without a handler, so what it calls can be inlined.
            try { ResumeFrom(span, ref i, frame); }
            catch (Exception ex)
            {
                span[i].Fail(ex);
                Finish(span[i]);
                i++;
            }
        }
        Compact();
    }

    private void ResumeFrom(Span<FrameRoutine> span, ref int i, long frame)
    {
        for (; i < span.Length; i++)
        {
            var r = span[i];
            if (r.Kind == FrameRoutine.WaitKind.NextFrame)
            {
                if (r.WaitFrame >= frame) continue;
                // The common case, a routine that waits one more frame, is stepped right here.
                var top = r.Top!;
                bool moved = top.MoveNext();
                if (moved && top.Current is null)
                {
                    r.WaitFrame = frame;
                    continue;
                }
                r.ContinueFrom(moved, clock);
            }
            else
            {
                if (r.IsDone || !r.IsReady(clock)) continue;
                r.AdvanceUnguarded(clock);
            }
            if (r.IsDone) Finish(r);
        }
    }

    public void ResumeEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind != FrameRoutine.WaitKind.EndOfFrame) continue;
            r.Advance(clock);
            if (r.IsDone) Finish(r);
        }
        Compact();
    }

    private static readonly Predicate<FrameRoutine> IsDone = r => r.IsDone;

    private void Compact()
    {
        if (!hasFinished) return;
        routines.RemoveAll(IsDone);
        hasFinished = false;
    }
}
