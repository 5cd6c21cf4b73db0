namespace Vanta.Engine;

/// <summary>The drawing half of a frame: layout, meshes, drawing, immediate-mode drawing, then captures.</summary>
public sealed class FrameRenderer(GameEngine engine)
{
    public Color ClearColor { get; set; } = Color.black;

    internal void Draw(Action drawImmediate)
    {
        var device = engine.Backend.Device;
        device.BeginFrame(ClearColor);
        drawImmediate();
        device.EndFrame();
    }

    internal void EndOfFrame() { }
}
