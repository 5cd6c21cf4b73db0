using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>The engine log as the global table <c>Log</c>: ordinary, warning and error lines.</summary>
internal sealed class LogBinding : ILuaBinding
{
    private LogBinding() { }

    public static void BindLua(LuaBinder lua) => lua.Class<LogBinding>("Log", c => c
        .Static("Info", (string? text) => Log.Info(text ?? "nil"))
        .Static("Warning", (string? text) => Log.Warning(text ?? "nil"))
        .Static("Error", (string? text) => Log.Error(text ?? "nil")));
}
