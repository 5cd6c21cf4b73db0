namespace Vanta.Engine.Backends.Headless;

/// <summary>Draws nothing; counts frames and keeps the last frame's list so tests can see what was drawn.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public int FramesDrawn { get; private set; }

    /// <summary>Commands of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> LastCommands { get; private set; } = [];

    public void BeginFrame(Color clear) { }

    public void Draw(DrawList list) => LastCommands = [.. list.Commands];

    public bool TryReadPixels(out int width, out int height, out byte[] rgba, out string failure)
    {
        width = height = 0;
        rgba = [];
        failure = "the headless backend draws no pixels, so there is nothing to capture; run with a window to take screenshots";
        return false;
    }

    public void EndFrame() => FramesDrawn++;
}
