using Vanta.Lua.Binding;
using static Vanta.Lua.Native.LuaApi;

namespace Vanta.Lua;

/// <summary>
/// Drives the script-side FrameDriver: routines started with FrameDriver.Start(fn) wait with FrameDriver.Seconds(n)
/// (game time given to <see cref="Tick"/>), FrameDriver.Frames(n) or FrameDriver.EndOfFrame(); listeners added with
/// FrameDriver.AddListener(fn) run every tick with the frame time. The host calls <see cref="Tick"/> once per frame
/// and <see cref="EndOfFrame"/> after drawing. A failing routine or listener is logged with its traceback.
/// </summary>
public sealed class LuaFrameDriver
{
    private readonly LuaRuntime runtime;
    private int tickRef;
    private int endOfFrameRef;

    internal LuaFrameDriver(LuaRuntime runtime) => this.runtime = runtime;

    internal void Attach(int tick, int endOfFrame)
    {
        tickRef = tick;
        endOfFrameRef = endOfFrame;
    }

    // Typed calls: every frame makes both, so neither may box the time or allocate an argument list.
    public void Tick(double deltaTime)
    {
        if (!runtime.IsClosed) runtime.CallTyped<double, NoArgument, NoArgument, object?>(tickRef, 1, deltaTime, default, default, raise: false, "frame tick");
    }

    public void EndOfFrame()
    {
        if (!runtime.IsClosed) runtime.CallTyped<NoArgument, NoArgument, NoArgument, object?>(endOfFrameRef, 0, default, default, default, raise: false, "end of frame");
    }
}
