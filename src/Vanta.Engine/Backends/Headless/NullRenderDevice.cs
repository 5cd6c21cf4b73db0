namespace Vanta.Engine.Backends.Headless;

/// <summary>
/// The headless screen: keeps the frame's list instead of drawing it, counts frames, and paints the
/// list on the CPU only when a capture asks for pixels (so screenshots work without a window).
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    private DrawList? frame;
    private Color clear;

    public int FramesDrawn { get; private set; }

    /// <summary>Commands of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> LastCommands => lastCommands;

    private readonly List<DrawCommand> lastCommands = [];

    public void BeginFrame(Color clearColor)
    {
        clear = clearColor;
        frame = null;
    }

    public void Draw(DrawList list)
    {
        frame = list;
        // Copied into one reused list: a test frame loop must not allocate per frame.
        lastCommands.Clear();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++) lastCommands.Add(commands[i]);
    }

    public bool TryReadPixels(out int width, out int height, out byte[] rgba, out string failure)
    {
        width = frame?.ScreenWidth ?? 0;
        height = frame?.ScreenHeight ?? 0;
        failure = "";
        if (frame is null || width <= 0 || height <= 0)
        {
            rgba = [];
            failure = "nothing was drawn this frame, so there is nothing to capture";
            return false;
        }
        rgba = CpuRasterizer.Render(frame, width, height, clear);
        return true;
    }

    public void EndFrame()
    {
        frame = null;
        FramesDrawn++;
    }
}
