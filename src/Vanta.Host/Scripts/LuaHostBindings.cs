using Vanta.Host.Core;
using Vanta.Host.Network.Messages;
using Vanta.Lua;
using Vanta.Lua.EngineBindings;
using Vanta.Lua.Host;

namespace Vanta.Host.Scripts;

/// <summary>Every host class the scripts may use, bound into one runtime; bases before the classes derived from them.</summary>
public static class LuaHostBindings
{
    public static void Register(LuaRuntime runtime)
    {
        EngineLuaBindings.Register(runtime);
        foreach (var type in HostTypes.All)
            if (type.HasScriptBinding) type.Bind(runtime);
        MessageLibrary.Preload(runtime);
        runtime.Register(lua => ManagerDirectory.Bind(lua, name => AppFacade.Instance.GetManager<object>(name)));
    }
}
