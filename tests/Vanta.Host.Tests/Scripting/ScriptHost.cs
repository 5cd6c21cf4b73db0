using Vanta.Engine;
using Vanta.Host.Audio;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Scripting;

/// <summary>
/// A headless engine with a temporary writable data directory, the descrambling key configured, and the manager
/// object carrying a registered script manager (and, on request, the managers scripts reach through it).
/// </summary>
public sealed class ScriptHost : IDisposable
{
    public const string Key = "qz7ab";

    private readonly string root = Path.Combine(Path.GetTempPath(), "vanta-scripts-" + Guid.NewGuid().ToString("N"));

    /// <param name="plainScripts">When given, these scripts are written to a folder that replaces the bundles.</param>
    public ScriptHost(string key = Key, IReadOnlyDictionary<string, string>? plainScripts = null, bool withOtherManagers = false)
    {
        Test = new TestEngine();
        Directory.CreateDirectory(root);
        Application.Configure(Test.Engine, new ApplicationOptions { WritableDataDirectory = Path.Combine(root, "data"), DataDirectory = Path.Combine(root, "package") });
        var luaDirectory = plainScripts is null ? "" : WriteFolder(plainScripts);
        AppConst.Configure(new AppSettings { DescramblingKey = key, LuaDirectory = luaDirectory, UpdateServerUrl = "http://updates.example:8080" });
        UIComponents.Register();
        Log = LogCapture.Start();
        ManagerObject = new SceneObject(Facade.GameManagerObjectName);
        Lua = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        if (withOtherManagers)
        {
            AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
            AppFacade.Instance.AddManager<ResourceManager>(ManagerName.Resource);
        }
    }

    public TestEngine Test { get; }
    public LogCapture Log { get; }
    public SceneObject ManagerObject { get; }
    public LuaManager Lua { get; }
    public string ResourceDirectory => AppPaths.ResourceDirectory;

    private string WriteFolder(IReadOnlyDictionary<string, string> scripts)
    {
        var folder = Path.Combine(root, "plain-lua");
        foreach (var (relative, text) in scripts)
        {
            var path = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return folder;
    }

    /// <summary>Builds the 36 script bundles with the Bundler into the resource directory.</summary>
    public void BuildBundles(IReadOnlyDictionary<string, string> scripts, string key = Key)
        => ScriptBundleBuild.Run(Path.Combine(root, "content"), ResourceDirectory, scripts, key);

    public string BundleFile(string name) => ResourceDirectory + name;

    public object? Eval(string expression) => Lua.lua!.DoString("return " + expression).FirstOrDefault();

    public void Dispose()
    {
        Lua.Close();
        Test.Dispose();
        Log.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
