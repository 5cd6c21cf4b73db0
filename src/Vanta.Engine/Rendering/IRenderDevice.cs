namespace Vanta.Engine;

/// <summary>Where a frame is drawn. The window backend draws with the GPU; the headless one counts and discards.</summary>
public interface IRenderDevice
{
    void BeginFrame(Color clear);
    void EndFrame();
}
