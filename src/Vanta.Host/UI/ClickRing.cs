using Vanta.Engine;

namespace Vanta.Host.UI;

/// <summary>
/// The feedback of a tap: a ring that grows from a dot to its rectangle's size and fades out over
/// <see cref="Duration"/> seconds of unscaled time (a paused game still answers taps). Each activation
/// replays it; afterwards it draws nothing until shown again. It never takes hits.
/// </summary>
public sealed class ClickRing : Graphic
{
    private const int Segments = 32;

    private float elapsed;

    public float Duration { get; set; } = 0.3f;

    /// <summary>The ring's width as a fraction of its outer radius.</summary>
    public float Thickness { get; set; } = 0.18f;

    /// <summary>The outer radius at the start, as a fraction of the full size.</summary>
    public float StartScale { get; set; } = 0.2f;

    /// <summary>How far through the animation the ring is, 0 to 1.</summary>
    public float Progress => Duration > 0 ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        HitTarget = false;
    }

    protected override void OnEnable()
    {
        elapsed = 0;
        base.OnEnable();
    }

    protected override void OnFrame()
    {
        if (Progress >= 1f) return;
        elapsed += Time.UnscaledDeltaTime;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        float t = Progress;
        if (t >= 1f) return;
        var rect = LayoutRect.Rect;
        float outer = MathF.Min(rect.width, rect.height) * 0.5f * (StartScale + (1 - StartScale) * t);
        float inner = outer * (1 - Thickness);
        var colour = new Color32(255, 255, 255, (byte)MathF.Round(255 * (1 - t)));
        var centre = rect.center;
        for (int i = 0; i <= Segments; i++)
        {
            float angle = MathF.Tau * i / Segments;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            builder.AddVert(centre + direction * outer, colour, Vector2.zero);
            builder.AddVert(centre + direction * inner, colour, Vector2.zero);
            if (i == 0) continue;
            int v = builder.CurrentVertCount - 4;
            builder.AddTriangle(v, v + 2, v + 3);
            builder.AddTriangle(v + 3, v + 1, v);
        }
    }
}
