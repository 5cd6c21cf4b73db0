using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Tests.Boot;

namespace Vanta.Host.Tests.Sdk;

/// <summary>
/// A started host on a headless engine, its scripts recorded, its Java side a recorder (or none), acting as
/// "android" or "windows" for the SDK, with a fresh writable data directory. Use it in the "Process" collection.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    public TestEngine Engine { get; }
    public RecordingJavaProvider Java { get; } = new();
    public RecordingScriptCaller Scripts { get; }
    public LogCapture Log { get; }
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "vanta-sdk-" + Guid.NewGuid().ToString("N"));

    /// <summary>The desktop SDK simulator when the world was made with its settings; the recorder answers otherwise.</summary>
    public Vanta.SdkSimulator.SdkSimulator? Simulator { get; }

    public SdkWorld(bool android = true, bool withJava = true, int subChannel = 0, string analyticsKey = "", Vanta.SdkSimulator.SimulatorSettings? simulator = null, int width = 64, int height = 32)
    {
        Directory.CreateDirectory(DataDir);
        Engine = new TestEngine(width, height);
        Application.Configure(Engine.Engine, new ApplicationOptions { WritableDataDirectory = DataDir });
        AppConst.Configure(new AppSettings { SdkActsAsAndroid = android, AnalyticsKey = analyticsKey, UpdateEnabled = false });
        Java.Answers["GetMetaData"] = new RecordingJavaProvider.Ref("meta");
        Java.Answers["getInt"] = subChannel;
        if (simulator is not null)
        {
            simulator.DataDirectory = DataDir;
            Simulator = new Vanta.SdkSimulator.SdkSimulator(Engine.Engine, simulator);
            JavaBridge.Provider = Simulator;
        }
        else if (withJava) JavaBridge.Provider = Java;
        Log = LogCapture.Start();
        StartScene.Start(Engine);
        Scripts = StartScene.RecordScriptCalls();
        // The managers' first frames (the SDK manager's start-up among them) run on the next step.
        Engine.Step();
        Java.Calls.Clear();
        Java.Events.Clear();
        Log.Clear();
    }

    public Vanta.Host.Sdk.SDKManager Manager =>
        AppFacade.Instance.GetManager<Vanta.Host.Sdk.SDKManager>(ManagerName.SDK) ?? throw new InvalidOperationException("no SDK manager is registered");

    /// <summary>The script calls by path, in order.</summary>
    public IReadOnlyList<string> ScriptPaths => Scripts.Calls.Select(c => c.Path).ToArray();

    /// <summary>The Java methods called, in order.</summary>
    public IReadOnlyList<string> JavaMethods => Java.Calls.Select(c => c.Method).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        Simulator?.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
