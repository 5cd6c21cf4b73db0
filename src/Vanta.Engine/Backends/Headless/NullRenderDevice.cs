namespace Vanta.Engine.Backends.Headless;

/// <summary>Draws nothing; counts frames so tests can see that drawing ran.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public int FramesDrawn { get; private set; }
    public void BeginFrame(Color clear) { }
    public void EndFrame() => FramesDrawn++;
}
