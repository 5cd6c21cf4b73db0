using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>The frame rate over the last half second, in red in the corner of the design area.</summary>
public sealed class ShowFPS : Component
{
    public const int FontSize = 50;

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public TextStyle style = new();

    /// <summary>What the label shows: the rate with two decimals.</summary>
    public string Shown => f_Fps.ToString("f2", CultureInfo.InvariantCulture);

    protected override void OnBeforeFirstFrame()
    {
        i_Frames = 0;
        f_LastInterval = Time.RealTimeSinceStart;
    }

    protected override void OnFrame()
    {
        i_Frames++;
        float now = Time.RealTimeSinceStart;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
    }

    protected override void OnDrawImmediate()
    {
        ScreenScaleUtil.BeginScreenScale();
        style.FontSize = FontSize;
        style.TextColor = Color.red;
        ImmediateDraw.Label(new Rect(0, 0, 200, 200), Shown, style);
        ScreenScaleUtil.EndScreenScale();
    }
}
