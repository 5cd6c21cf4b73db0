namespace Vanta.Engine;

/// <summary>
/// Where a frame is drawn. The window backend draws with the GPU; the headless one draws nothing.
/// Per frame: <see cref="BeginFrame"/>, <see cref="Draw"/> with the sorted list, then at the end of the
/// frame any number of <see cref="TryReadPixels"/> (screen captures) and <see cref="EndFrame"/>, which
/// shows the frame. Pixels stay readable until <see cref="EndFrame"/>.
/// </summary>
public interface IRenderDevice
{
    void BeginFrame(Color clear);

    /// <summary>Draws the frame's meshes; <paramref name="list"/> is already sorted.</summary>
    void Draw(DrawList list);

    /// <summary>
    /// The frame as drawn so far: RGBA rows top to bottom. False, with the reason, when the device has
    /// no pixels to give.
    /// </summary>
    bool TryReadPixels(out int width, out int height, out byte[] rgba, out string failure);

    void EndFrame();
}
