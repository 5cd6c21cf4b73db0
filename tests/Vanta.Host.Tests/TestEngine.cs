using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Core;

namespace Vanta.Host.Tests;

/// <summary>
/// A fresh headless engine for one test, with the host's process-wide state emptied before and after;
/// disposing it shuts the engine down. Use it only in the "Process" collection.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public GameEngine Engine { get; }
    public HeadlessBackend Backend { get; }

    public TestEngine(int width = 1080, int height = 2160)
    {
        Log.SetConsoleEnabled(false);
        HostProcess.ResetForTests();
        Backend = new HeadlessBackend(width, height);
        Engine = new GameEngine(Backend);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = 1f / 30)
    {
        for (int i = 0; i < frames; i++) Engine.Step(seconds);
    }

    public void Dispose()
    {
        Engine.Dispose();
        HostProcess.ResetForTests();
    }
}
