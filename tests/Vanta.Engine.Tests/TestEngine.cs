using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine.Tests;

/// <summary>A fresh headless engine for one test; disposing it shuts it down.</summary>
public sealed class TestEngine : IDisposable
{
    public GameEngine Engine { get; }
    public HeadlessBackend Backend { get; }

    public TestEngine(int width = 1080, int height = 2160)
    {
        Log.SetConsoleEnabled(false);
        Backend = new HeadlessBackend(width, height);
        Engine = new GameEngine(Backend);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = 1f / 30)
    {
        for (int i = 0; i < frames; i++) Engine.Step(seconds);
    }

    public void Dispose() => Engine.Dispose();
}
