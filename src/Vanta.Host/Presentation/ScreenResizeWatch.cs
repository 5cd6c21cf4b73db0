using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Recomputes the design-area placement when the window changes size, so immediate-mode drawing placed
/// through <see cref="ScreenScaleUtil"/> follows the new screen. It sits on the host object.
/// </summary>
public sealed class ScreenResizeWatch : Component
{
    private int width;
    private int height;

    protected override void OnCreate()
    {
        width = Screen.Width;
        height = Screen.Height;
        ScreenScaleUtil.Update();
    }

    protected override void OnFrame()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w == width && h == height) return;
        width = w;
        height = h;
        ScreenScaleUtil.Update();
    }
}
