using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>
/// The script manager, registered as "LuaScriptMgr". Calls of script functions by name go through
/// <see cref="ScriptCaller"/>, which the Lua runtime fills once it is started.
/// </summary>
public class LuaManager : Manager
{
    /// <summary>The runtime side of calls by name; null until a script runtime is attached.</summary>
    public IScriptCaller? ScriptCaller { get; set; }

    protected override void OnCreate() => Log.Info(ManagerName.Lua);

    /// <summary>Calls the global function at the dotted path <paramref name="name"/>; null when there is none (or no runtime yet).</summary>
    public object?[]? CallFunction(string name, params object?[] args)
    {
        if (ScriptCaller is { } caller) return caller.CallFunction(name, args);
        NotBuiltYet.Report($"LuaManager.CallFunction({name}): the script runtime");
        return null;
    }

    public void InitStart() => NotBuiltYet.Report("LuaManager.InitStart");

    public void DoFile(string name) => NotBuiltYet.Report($"LuaManager.DoFile({name})");

    public void LuaGC() => NotBuiltYet.Report("LuaManager.LuaGC");

    public void Close() => NotBuiltYet.Report("LuaManager.Close");
}
