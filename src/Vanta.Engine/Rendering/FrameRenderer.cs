namespace Vanta.Engine;

/// <summary>
/// The drawing half of a frame. <see cref="Draw"/> clears the frame's <see cref="DrawList"/>, lets every
/// registered <see cref="IFrameDrawer"/> fill it (by sorting layer, then sorting order, ties in registration
/// order), then
/// runs immediate-mode drawing (<see cref="ImmediateDraw"/>, labels in <see cref="LabelFont"/>) on
/// <see cref="DrawList.ImmediateLayer"/>, sorts the list and hands it to the device.
/// <see cref="EndOfFrame"/>, after the end-of-frame routines, serves the captures asked for with
/// <see cref="RequestCapture"/> from the finished frame, then shows it.
/// </summary>
public sealed class FrameRenderer(GameEngine engine)
{
    private readonly List<IFrameDrawer> drawers = [];
    private readonly List<IFrameDrawer> drawOrder = [];
    private List<CaptureRequest> captures = [];
    private List<CaptureRequest> serving = [];
    private Font? labelFont;
    private bool labelFontChosen;

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>The list of the frame being drawn (or of the last frame, between frames).</summary>
    public DrawList List { get; } = new();

    /// <summary>Registers a drawer; adding one twice is harmless.</summary>
    public void Add(IFrameDrawer drawer)
    {
        if (!drawers.Contains(drawer)) drawers.Add(drawer);
    }

    public void Remove(IFrameDrawer drawer) => drawers.Remove(drawer);

    /// <summary>The font of immediate-mode labels; the machine's default font unless set.</summary>
    public Font? LabelFont
    {
        get
        {
            if (!labelFontChosen) { labelFont = engine.Fonts.Default; labelFontChosen = true; }
            return labelFont;
        }
        set { labelFont = value; labelFontChosen = true; }
    }

    /// <summary>
    /// Captures the screen to <paramref name="path"/> (PNG or JPEG by extension) at the end of this frame,
    /// after everything was drawn. <paramref name="completed"/> hears success or the reason of failure.
    /// </summary>
    public CaptureRequest RequestCapture(string path, Action<CaptureRequest>? completed = null)
    {
        GameEngine.AssertMainThread("capture the screen");
        var request = new CaptureRequest(path, completed);
        captures.Add(request);
        return request;
    }

    public int PendingCaptures => captures.Count;

    internal void Draw(Action drawImmediate)
    {
        var device = engine.Backend.Device;
        List.Clear(engine.Backend.ScreenWidth, engine.Backend.ScreenHeight);
        device.BeginFrame(ClearColor);

        // A drawer may remove itself (or others) while drawing, so walk a copy, ordered by an insertion
        // sort that keeps registration order among equal keys and allocates nothing.
        drawOrder.Clear();
        foreach (var d in drawers)
        {
            int at = drawOrder.Count;
            while (at > 0 && DrawsAfter(drawOrder[at - 1], d)) at--;
            drawOrder.Insert(at, d);
        }
        foreach (var drawer in drawOrder)
        {
            List.Layer = drawer.SortingLayerIndex;
            List.SortingOrder = drawer.SortingOrder;
            try { drawer.Draw(List); }
            catch (Exception ex) { Log.Exception(ex, $"{drawer.GetType().Name}.Draw"); }
        }

        List.Layer = DrawList.ImmediateLayer;
        List.SortingOrder = 0;
        engine.ImmediateDrawing.Begin(List, LabelFont);
        try { drawImmediate(); }
        finally { engine.ImmediateDrawing.End(); }

        List.Sort();
        device.Draw(List);
    }

    private static bool DrawsAfter(IFrameDrawer a, IFrameDrawer b) =>
        a.SortingLayerIndex != b.SortingLayerIndex ? a.SortingLayerIndex > b.SortingLayerIndex : a.SortingOrder > b.SortingOrder;

    internal void EndOfFrame()
    {
        var device = engine.Backend.Device;
        if (captures.Count > 0) ServeCaptures(device);
        device.EndFrame();
    }

    private void ServeCaptures(IRenderDevice device)
    {
        // Completions may ask for more captures; those wait for the next frame.
        (serving, captures) = (captures, serving);
        bool read = false, havePixels = false;
        int width = 0, height = 0;
        byte[] rgba = [];
        string failure = "";
        foreach (var request in serving)
        {
            if (!ImageFile.IsSupported(request.Path))
            {
                request.Complete(false, $"'{request.Path}' is neither a .png nor a .jpg/.jpeg file name; name the file with one of these extensions");
                continue;
            }
            if (!read) { havePixels = device.TryReadPixels(out width, out height, out rgba, out failure); read = true; }
            if (!havePixels) { request.Complete(false, failure); continue; }
            try
            {
                ImageFile.Write(request.Path, width, height, rgba);
                request.Complete(true, "");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                request.Complete(false, $"cannot write the file: {ex.Message}");
            }
        }
        serving.Clear();
    }
}
