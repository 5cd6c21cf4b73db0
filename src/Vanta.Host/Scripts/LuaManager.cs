using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Lua;

namespace Vanta.Host.Scripts;

/// <summary>
/// The script manager, registered as "LuaScriptMgr": owns the Lua runtime, the script loader and the per-frame
/// driver. Calls of script functions by name (<see cref="ScriptCall"/>) arrive here. <see cref="InitStart"/> and
/// <see cref="DoFile"/> raise script errors to their caller, so the script start stops where a script fails.
/// </summary>
public partial class LuaManager : Manager
{
    private const string EntryScript = "Main.lua";
    private const string EntryFunction = "Main";

    private bool bindingsRegistered;

    public LuaRuntime? lua { get; private set; }
    public LuaLoader? loader { get; private set; }
    public LuaFrameTicker? loop { get; private set; }

    /// <summary>Stands in for the runtime in calls by name when set (tests record calls through it).</summary>
    public IScriptCaller? ScriptCaller { get; set; }

    protected override void OnCreate()
    {
        loader = new LuaLoader();
        try
        {
            lua = new LuaRuntime();
        }
        catch (LuaRuntimeUnavailableException ex)
        {
            Log.Error(ex.Message);
        }
        Log.Info(ManagerName.Lua);
    }

    /// <summary>
    /// Registers the script bundles (or, with <see cref="AppSettings.LuaDirectory"/>, serves scripts from that
    /// folder), binds the host classes, runs "Main.lua" and its global <c>Main</c>, then starts the per-frame driver.
    /// </summary>
    public void InitStart()
    {
        var runtime = OpenRuntime();
        if (loop is not null) throw new InvalidOperationException("the scripts are already started; InitStart runs once");

        var folder = AppConst.Settings.LuaDirectory;
        if (folder.Length > 0)
        {
            Log.Info($"scripts come from the folder {folder}, not from the script bundles");
            runtime.ScriptSource = LuaScriptSources.FromDirectory(folder);
        }
        else
        {
            loader!.Clear();
            foreach (var name in LuaLoader.ScriptBundles) loader.AddBundle(name);
            runtime.ScriptSource = loader.ReadScript;
        }

        if (!bindingsRegistered)
        {
            LuaHostBindings.Register(runtime);
            bindingsRegistered = true;
        }

        runtime.DoFile(EntryScript);
        using (var main = runtime.GetFunction(EntryFunction)
            ?? throw new LuaScriptException($"{EntryScript} ran but defines no global function {EntryFunction}; define function {EntryFunction}() in it"))
        {
            main.Invoke();
        }

        loop = SceneObject.AddComponent<LuaFrameTicker>();
        loop.Runtime = runtime;
    }

    /// <summary>Runs the script <paramref name="name"/> ("Logic/Network"); a missing or failing script raises <see cref="LuaScriptException"/>.</summary>
    public void DoFile(string name) => OpenRuntime().DoFile(name);

    /// <summary>The results of the global function at the dotted path <paramref name="name"/>; null when there is none.</summary>
    public object?[]? CallFunction(string name, params object?[] args) => Call(name, raise: false, args);

    /// <summary>As <see cref="CallFunction"/>, but a script error raises <see cref="LuaScriptException"/> with its traceback.</summary>
    public object?[]? CallFunctionOrThrow(string name, params object?[] args) => Call(name, raise: true, args);

    private object?[]? Call(string name, bool raise, object?[] args)
    {
        if (ScriptCaller is { } caller) return caller.CallFunction(name, args);
        if (lua is not { IsClosed: false } runtime)
        {
            Log.Warning($"cannot call the script function {name}: the Lua runtime is {(lua is null ? "not running" : "closed")}");
            return null;
        }
        return raise ? runtime.CallFunctionOrThrow(name, args) : runtime.CallFunction(name, args);
    }

    public void LuaGC()
    {
        if (lua is { IsClosed: false } runtime) runtime.CollectGarbage();
    }

    /// <summary>
    /// Stops the per-frame driver, then closes the runtime and the script bundles. The game manager calls this
    /// when the manager object goes, after the network scripts have unloaded; a started runtime also closes with
    /// its driver.
    /// </summary>
    public void Close()
    {
        if (loop is not null) Destroy(loop);
        loop = null;
        lua?.Dispose();
        loader?.Clear();
    }

    private LuaRuntime OpenRuntime() => lua switch
    {
        null => throw new InvalidOperationException("the Lua runtime did not start (see the error above); install the missing package and start again"),
        { IsClosed: true } => throw new InvalidOperationException("the Lua runtime is closed; the scripts cannot run after LuaManager.Close"),
        _ => lua,
    };

    private static void Destroy(LuaFrameTicker ticker) => Vanta.Engine.SceneObject.Destroy(ticker);
}
