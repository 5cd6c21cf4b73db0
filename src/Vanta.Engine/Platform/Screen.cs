namespace Vanta.Engine;

/// <summary>The screen in pixels, from the backend. A minimised window reports 0 × 0; the last real size is kept instead.</summary>
public static class Screen
{
    public static int Width => Size().Width;
    public static int Height => Size().Height;

    /// <summary>Dots per inch as the App reported them (the desktop default is 96).</summary>
    public static float Dpi => Application.State.Options.ScreenDpi;

    private static (int Width, int Height) Size()
    {
        var state = Application.State;
        var backend = state.Engine?.Backend;
        if (backend is null) return (state.LastScreenWidth, state.LastScreenHeight);
        int w = backend.ScreenWidth, h = backend.ScreenHeight;
        if (w > 0 && h > 0)
        {
            state.LastScreenWidth = w;
            state.LastScreenHeight = h;
        }
        return (state.LastScreenWidth, state.LastScreenHeight);
    }
}
