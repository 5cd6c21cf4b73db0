namespace Vanta.Engine;

/// <summary>
/// The drawing half of a frame. <see cref="Draw"/> clears the frame's <see cref="DrawList"/>, lets every
/// registered <see cref="IFrameDrawer"/> fill it (in sorting order, ties in registration order), then
/// runs immediate-mode drawing on <see cref="DrawList.ImmediateLayer"/>, sorts the list and hands it to
/// the device. <see cref="EndOfFrame"/> serves screen captures and shows the frame.
/// </summary>
public sealed class FrameRenderer(GameEngine engine)
{
    private readonly List<IFrameDrawer> drawers = [];
    private readonly List<IFrameDrawer> drawOrder = [];

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>The list of the frame being drawn (or of the last frame, between frames).</summary>
    public DrawList List { get; } = new();

    /// <summary>Registers a drawer; adding one twice is harmless.</summary>
    public void Add(IFrameDrawer drawer)
    {
        if (!drawers.Contains(drawer)) drawers.Add(drawer);
    }

    public void Remove(IFrameDrawer drawer) => drawers.Remove(drawer);

    internal void Draw(Action drawImmediate)
    {
        var device = engine.Backend.Device;
        List.Clear(engine.Backend.ScreenWidth, engine.Backend.ScreenHeight);
        device.BeginFrame(ClearColor);

        // A drawer may remove itself (or others) while drawing, so walk a copy; OrderBy keeps
        // registration order among equal sorting orders.
        drawOrder.Clear();
        drawOrder.AddRange(drawers.OrderBy(static d => d.SortingOrder));
        foreach (var drawer in drawOrder)
        {
            List.Layer = DrawList.UILayer;
            List.SortingOrder = drawer.SortingOrder;
            try { drawer.Draw(List); }
            catch (Exception ex) { Log.Exception(ex, $"{drawer.GetType().Name}.Draw"); }
        }

        List.Layer = DrawList.ImmediateLayer;
        List.SortingOrder = 0;
        drawImmediate();

        List.Sort();
        device.Draw(List);
    }

    internal void EndOfFrame() => engine.Backend.Device.EndFrame();
}
