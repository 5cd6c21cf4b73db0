using Vanta.Engine;
using Vanta.Host.Scripts;

namespace Vanta.Host.Boot;

public partial class GameManager
{
    /// <summary>
    /// The script start, once per process however often it is called: the runtime with the script bundles
    /// and "Main.lua", the three core modules, the network scripts, then Game.OnInitOK. A step that fails
    /// stops the start; the loading screen then says so instead of waiting for ever.
    /// </summary>
    public void OnResourceInited()
    {
        if (resourceInitStarted)
        {
            Log.Warning("OnResourceInited has already run; the scripts are started once");
            return;
        }
        resourceInitStarted = true;
        var lua = LuaManager;
        if (lua is null)
        {
            FailScriptStart("the script manager", "no script manager is registered as \"LuaScriptMgr\"");
            return;
        }
        string step = "the script runtime and Main.lua";
        try
        {
            lua.InitStart();
            foreach (var module in (string[])["Logic/Network", "Logic/Game", "Logic/Account"])
            {
                step = module;
                lua.DoFile(module);
            }
            step = "the network scripts";
            NetManager?.OnInit();
            step = "Game.OnInitOK";
            lua.CallFunctionOrThrow("Game.OnInitOK");
        }
        catch (Exception ex)
        {
            FailScriptStart(step, ex.Message);
            return;
        }
        initialize = true;
    }

    private static void FailScriptStart(string step, string error)
    {
        Log.Error($"the script start stopped at {step}: {error}");
        UILoading.Shown?.ShowStartFailure(error);
    }
}
