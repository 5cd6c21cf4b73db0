/*
 * Bundles a runtime, a Probe, an in-memory script table and a log capture for one test. Tests run
 * chunks through Runtime or Eval, then inspect Probe and Capture.
 */
using Vanta.Engine;

namespace Vanta.Lua.Tests.Fixtures;

/// <summary>A runtime with the test bindings, scripts served from memory, and the log captured.</summary>
public sealed class RuntimeHarness : IDisposable
{
    public RuntimeHarness()
    {
        // Capture begins before the runtime exists, so lines logged while it starts are recorded
        // too.
        Log.SetConsoleEnabled(false);
        Capture = LogCapture.Start();
        Runtime = new LuaRuntime();
        Probe.Register(Runtime);
        // The lookup runs on each request, so scripts added later are found; an unknown path gives
        // null.
        Runtime.ScriptSource = path => Scripts.TryGetValue(path, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
    }

    public LuaRuntime Runtime { get; }
    public Probe Probe { get; } = new();
    public LogCapture Capture { get; }
    public Dictionary<string, string> Scripts { get; } = [];

    public object? Eval(string expression) => Runtime.DoString("return " + expression).FirstOrDefault();

    public void Dispose()
    {
        Runtime.Dispose();
        Capture.Dispose();
    }
}
