using System.Collections;
using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.Scripts;

/// <summary>
/// The script manager's per-frame driver: ticks the runtime's frame driver with the frame's game time every frame
/// and again at the end of the frame, so script routines can wait seconds, frames or for the end of the frame and
/// per-frame listeners run. Script errors there are logged by the runtime; the frame loop goes on.
/// It is added to the manager object after every manager, so it is destroyed after them and the runtime it
/// closes then has served their last script calls.
/// </summary>
public sealed class LuaFrameTicker : Component
{
    private LuaRuntime? runtime;

    /// <summary>The runtime this component drives; set once, right after the component is added.</summary>
    public LuaRuntime? Runtime
    {
        get => runtime;
        set
        {
            runtime = value;
            StopAllRoutines();
            if (value is not null) StartRoutine(EndOfEveryFrame());
        }
    }

    protected override void OnFrame()
    {
        if (runtime is { IsClosed: false } rt) rt.Frames.Tick(Time.DeltaTime);
    }

    protected override void OnDestroy() => runtime?.Dispose();

    private IEnumerator EndOfEveryFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (runtime is { IsClosed: false } rt) rt.Frames.EndOfFrame();
        }
    }
}
