using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Pool;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Assets;

/// <summary>
/// One test's world: a headless engine whose application data directory is the Bundler-built package and whose
/// writable directory is fresh (its resource directory is where "updated" or damaged bundles are put), and the
/// bundle loader on a manager object. Captures the engine log and the debug facade.
/// </summary>
internal sealed class AssetWorld : IDisposable
{
    private readonly TestEngine engine;
    private readonly string writable;

    public SceneObject Managers { get; }
    public QzAssetbundleLoad Loader { get; }
    public LogCapture Log { get; }
    public MyDebugger.Capture Debug { get; }

    public AssetWorld(bool initialize = true, PlatformKind platform = PlatformKind.Windows, string? dataDirectory = null)
    {
        engine = new TestEngine();
        UIComponents.Register();
        AssetTypes.Register();
        writable = Directory.CreateTempSubdirectory("vanta-asset-data-").FullName;
        Application.Configure(engine.Engine, new ApplicationOptions
        {
            WritableDataDirectory = writable,
            DataDirectory = dataDirectory ?? AssetPackage.DataDirectory,
            Platform = platform,
        });
        ObjectPoolManager.releaseList.Clear();
        Log = LogCapture.Start();
        Debug = MyDebugger.StartCapture();
        Managers = new SceneObject("GameManager");
        Loader = Managers.AddComponent<QzAssetbundleLoad>();
        if (initialize) Initialize();
    }

    public GameEngine Engine => engine.Engine;

    /// <summary>The resource directory that updates fill; bundles put here win over the package's.</summary>
    public string ResourceDirectory => Path.Combine(writable, "plim_vanta");

    public bool Initialize(Action? action = null)
    {
        bool called = false;
        Loader.StartRoutine(Loader.Initialize(() => { called = true; action?.Invoke(); }));
        return called;
    }

    public void PutResource(string name, byte[] bytes)
    {
        var path = Path.Combine(ResourceDirectory, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public int Count(string name) => Loader.RefCount(name);

    public void Step(int frames = 1) => engine.Step(frames);

    /// <summary>Steps frames until <paramref name="done"/> holds; worker threads (bundle reads, clip decoding) get real time to finish.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"still waiting for {what}");
            engine.Step();
            Thread.Sleep(1);
        }
    }

    public IReadOnlyList<string> Errors => Log.Errors;

    public SoundManager AddSound() => Managers.AddComponent<SoundManager>();

    public ObjectPoolManager AddPools() => Managers.AddComponent<ObjectPoolManager>();

    public void Dispose()
    {
        Debug.Dispose();
        Log.Dispose();
        engine.Dispose();
        try { Directory.Delete(writable, recursive: true); } catch (IOException) { }
    }
}
