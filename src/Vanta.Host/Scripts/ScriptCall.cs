using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Scripts;

/// <summary>Calls a script module's function by name through the registered script manager.</summary>
public static class ScriptCall
{
    /// <summary>
    /// The results of <paramref name="module"/>.<paramref name="func"/>. Null (nothing, not an empty result) when no
    /// script manager is registered or there is no such function; each of those writes one log line.
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (lua is null)
        {
            Log.Warning($"cannot call the script function {module}.{func}: no script manager is registered as \"{ManagerName.Lua}\" yet");
            return null;
        }
        return lua.CallFunction(module + "." + func, args);
    }
}
