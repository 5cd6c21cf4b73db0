using System.Runtime.InteropServices;

namespace Vanta.Engine;

/// <summary>
/// Calls the components' moments. Lists are visited by index up to the length they had when the
/// phase began, so components added during a phase wait for the next frame, and destroyed ones are
/// skipped at once and swept out at the end of the frame.
/// </summary>
internal sealed class Lifecycle(FrameClock clock, RoutineScheduler routines, DelayedCallScheduler delayed)
{
    private readonly List<Component> all = [];
    private readonly List<Component> frame = [];
    private readonly List<Component> late = [];
    private readonly List<Component> immediate = [];
    private readonly List<Component> firstFrame = [];
    private readonly List<(EngineObject Target, double Due)> timedDestroy = [];
    private readonly List<EngineObject> endOfFrameDestroy = [];
    private bool sweepNeeded;

    public int LiveComponents => all.Count;

    public void Added(Component c, bool runCreate)
    {
        c.AddedFrame = (int)clock.FrameCount;
        all.Add(c);
        if (c.TypeInfo.HasFrame) frame.Add(c);
        if (c.TypeInfo.HasLateFrame) late.Add(c);
        if (c.TypeInfo.HasDrawImmediate) immediate.Add(c);
        firstFrame.Add(c);
        if (runCreate) RunCreate(c);
    }

    public void RunCreate(Component c)
    {
        if (c.CreateCalled || c.IsDestroyed) return;
        c.CreateCalled = true;
        Safe(c, static x => x.RunCreate(), "creation");
        RefreshEnabled(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (!c.CreateCalled || c.IsDestroyed) return;
        bool want = c.IsActiveAndEnabled;
        if (want == c.EnableCalled) return;
        c.EnableCalled = want;
        if (want) Safe(c, static x => x.RunEnable(), "enable");
        else Safe(c, static x => x.RunDisable(), "disable");
    }

    public void RunFirstFrames()
    {
        int count = firstFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = firstFrame[i];
            if (c.IsDestroyed || c.FirstFrameDone || !c.CreateCalled || c.AddedFrame >= clock.FrameCount || !c.IsActiveAndEnabled) continue;
            c.FirstFrameDone = true;
            Safe(c, static x => x.RunBeforeFirstFrame(), "first frame");
        }
        firstFrame.RemoveAll(static c => c.IsDestroyed || c.FirstFrameDone);
    }

    public void RunFrame() => Visit<FrameMoment>(frame);
    public void RunLateFrame() => Visit<LateMoment>(late);
    public void RunDrawImmediate() => Visit<DrawMoment>(immediate);

    private interface IMoment
    {
        string Name { get; }
        void Run(Component c);
    }

    private readonly struct FrameMoment : IMoment
    {
        public string Name => "OnFrame";
        public void Run(Component c) => c.RunFrame();
    }

    private readonly struct LateMoment : IMoment
    {
        public string Name => "OnLateFrame";
        public void Run(Component c) => c.RunLateFrame();
    }

    private readonly struct DrawMoment : IMoment
    {
        public string Name => "OnDrawImmediate";
        public void Run(Component c) => c.RunDrawImmediate();
    }

    /// <summary>
    /// The hot loop of a frame. The struct type parameter makes the JIT compile one tight loop per moment,
    /// and the loop sits in a method of its own with no handler, so the calls inside it can be inlined; the
    /// handler around it resumes after a failing component. Components appended while visiting (a larger
    /// backing array) are not reached.
    /// </summary>
    private static void Visit<TMoment>(List<Component> list) where TMoment : struct, IMoment
    {
        var span = CollectionsMarshal.AsSpan(list);
        int i = 0;
        while (i < span.Length)
        {
            try
            {
                RunFrom<TMoment>(span, ref i);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{span[i].GetType().Name}.{default(TMoment).Name}");
                i++;
            }
        }
    }

    private static void RunFrom<TMoment>(Span<Component> span, ref int i) where TMoment : struct, IMoment
    {
        for (; i < span.Length; i++)
        {
            var c = span[i];
            if (c.Steps) default(TMoment).Run(c);
        }
    }

    public void Broadcast(Action<Component> moment, string name)
    {
        foreach (var c in all.ToArray())
            if (!c.IsDestroyed && c.CreateCalled) Safe(c, moment, name);
    }

    public void DestroyLater(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0) timedDestroy.Add((target, clock.GameTime + delaySeconds));
        else if (!endOfFrameDestroy.Contains(target)) endOfFrameDestroy.Add(target);
        if (target is SceneObject o) o.DestroyPending = true;
    }

    /// <summary>End of frame: destroys what was marked during the frame, and what timed destruction made due.</summary>
    public void RunEndOfFrameDestruction()
    {
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].Due > clock.GameTime) continue;
            endOfFrameDestroy.Add(timedDestroy[i].Target);
            timedDestroy.RemoveAt(i);
        }
        // Destruction moments may mark more objects; those go too, in this same pass.
        for (int i = 0; i < endOfFrameDestroy.Count; i++) DestroyNow(endOfFrameDestroy[i]);
        endOfFrameDestroy.Clear();
        Sweep();
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject o: DestroyObject(o); break;
            case Transform t: Log.Error($"the transform of '{t.Name}' cannot be destroyed on its own; destroy the scene object"); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(SceneObject o)
    {
        o.DestroyPending = true;
        foreach (var c in o.Components.ToArray())
            if (c is not Transform) DestroyComponent(c);
        foreach (var child in o.Transform.Children.ToArray()) DestroyObject(child.SceneObject);
        var transform = o.Transform;
        routines.StopAllOf(transform);
        transform.DetachForDestroy();
        transform.MarkDestroyed();
        o.MarkDestroyed();
        sweepNeeded = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Safe(c, static x => x.RunDisable(), "disable");
        }
        routines.StopAllOf(c);
        delayed.Cancel(c, null);
        if (c.CreateCalled) Safe(c, static x => x.RunDestroy(), "destruction");
        c.MarkDestroyed();
        c.SceneObject.RemoveComponent(c);
        sweepNeeded = true;
    }

    private void Sweep()
    {
        if (!sweepNeeded) return;
        sweepNeeded = false;
        all.RemoveAll(static c => c.IsDestroyed);
        frame.RemoveAll(static c => c.IsDestroyed);
        late.RemoveAll(static c => c.IsDestroyed);
        immediate.RemoveAll(static c => c.IsDestroyed);
    }

    private static void Safe(Component c, Action<Component> moment, string name)
    {
        try { moment(c); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} {name} on '{(c.IsDestroyed ? "destroyed" : c.SceneObject.Name)}'"); }
    }
}
