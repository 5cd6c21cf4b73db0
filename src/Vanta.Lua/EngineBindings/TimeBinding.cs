/*
 * Exposes the engine clock to Lua as static properties that query Time on each read, so a script
 * sees current values and not a copy made at binding.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>The frame clock as the global table <c>Time</c>; only the time scale is writable.</summary>
internal sealed class TimeBinding : ILuaBinding
{
    /// <summary>
    /// The type only identifies the table to lua.Class, so no instance is needed.
    /// </summary>
    private TimeBinding() { }

    public static void BindLua(LuaBinder lua) => lua.Class<TimeBinding>("Time", c => c
        .StaticProperty("GameTime", () => Time.GameTime)
        .StaticProperty("UnscaledTime", () => Time.UnscaledTime)
        .StaticProperty("RealTimeSinceStart", () => Time.RealTimeSinceStart)
        .StaticProperty("DeltaTime", () => Time.DeltaTime)
        .StaticProperty("UnscaledDeltaTime", () => Time.UnscaledDeltaTime)
        .StaticProperty("FrameCount", () => Time.FrameCount)
        .StaticProperty("TimeScale", () => Time.TimeScale, v => Time.TimeScale = v));
}
