namespace Vanta.Host.Boot;

/// <summary>Calls a script module's function by name through the registered script manager.</summary>
public static class ScriptCall
{
    /// <summary>The results of <paramref name="module"/>.<paramref name="func"/>; null without a script manager or such a function.</summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        return lua?.CallFunction(module + "." + func, args);
    }
}
