using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Lua.EngineBindings;

namespace Vanta.Lua.Tests.EngineBindings;

/// <summary>
/// A headless 1080 × 2160 engine with the UI types registered, and a runtime with the engine bindings and the test
/// routine source. Screen point (540, 1080) is the centre of a canvas of scale 1.
/// </summary>
public sealed class ScreenHarness : IDisposable
{
    private static readonly string ScriptDir = Path.Combine(AppContext.BaseDirectory, "EngineBindings", "Scripts");

    public ScreenHarness()
    {
        Log.SetConsoleEnabled(false);
        Capture = LogCapture.Start();
        Backend = new HeadlessBackend(1080, 2160);
        Engine = new GameEngine(Backend);
        UIComponents.Register();
        Runtime = new LuaRuntime();
        EngineLuaBindings.Register(Runtime);
        Runtime.Register<Steps>();
    }

    public HeadlessBackend Backend { get; }
    public GameEngine Engine { get; }
    public LuaRuntime Runtime { get; }
    public LogCapture Capture { get; }

    public void RunScript(string file) => Runtime.DoString(File.ReadAllText(Path.Combine(ScriptDir, file)), file);

    /// <summary>Calls a global script function and lets its failed asserts fail the test.</summary>
    public object?[] Call(string function, params object?[] args)
        => (Runtime.GetFunction(function) ?? throw new InvalidOperationException($"the script defines no {function}")).Invoke(args);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(1f / 30);
    }

    /// <summary>A press and release at a screen point, one frame each, through the engine's event system.</summary>
    public void Click(float x, float y)
    {
        Backend.Pointer = new Vector2(x, y);
        Backend.SetButton(0, true);
        Step();
        Backend.SetButton(0, false);
        Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Engine.Dispose();
        Capture.Dispose();
    }
}
