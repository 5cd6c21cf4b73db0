/*
 * Forwards clock, input, waiting and the render device to a headless backend, while size and focus
 * are plain properties that a test changes between reads. Open ignores the size it is given, so
 * the values set by the test stay in force.
 */
using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine.Tests.Platform;

/// <summary>A headless backend whose reported size a test sets freely, 0 × 0 included (a minimised window).</summary>
public sealed class ResizableBackend : IPlatformBackend
{
    /// <summary>
    /// Does not learn of sizes set on the wrapper.
    /// </summary>
    private readonly HeadlessBackend inner = new();

    public int ScreenWidth { get; set; } = 800;
    public int ScreenHeight { get; set; } = 600;
    public string Name => inner.Name;
    public bool HasWindow => true;
    public bool UsesManualClock => true;
    public bool CloseRequested => false;
    public bool IsFocused { get; set; } = true;
    public double RealTimeSeconds => inner.RealTimeSeconds;
    public IRenderDevice Device => inner.Device;
    public void Open(int width, int height, string title) { }
    public void PollInput(InputState input) => inner.PollInput(input);
    public void WaitUntil(double realTimeSeconds) => inner.WaitUntil(realTimeSeconds);
    public void Dispose() => inner.Dispose();
}
