using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Boot;

/// <summary>The start scene the App builds: the persistent "GameManager" object with the entry component, optionally "GlobalGenerator".</summary>
public static class StartScene
{
    public static Main Build(bool withGlobalGenerator = false)
    {
        var managerObject = new SceneObject("GameManager");
        if (withGlobalGenerator) _ = new SceneObject("GlobalGenerator");
        return managerObject.AddComponent<Main>();
    }

    /// <summary>Builds the scene and runs its first frame, which starts the application.</summary>
    public static void Start(TestEngine engine, bool withGlobalGenerator = false)
    {
        Build(withGlobalGenerator);
        engine.Step();
    }

    /// <summary>Puts a recording stand-in for the script runtime on the registered script manager.</summary>
    public static RecordingScriptCaller RecordScriptCalls()
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)
            ?? throw new InvalidOperationException("start the application first: no script manager is registered");
        var caller = new RecordingScriptCaller();
        lua.ScriptCaller = caller;
        return caller;
    }
}
