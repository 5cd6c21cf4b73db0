namespace Vanta.Engine;

/// <summary>
/// A sprite, or plain colour when it has none, drawn over the rectangle: whole, nine-sliced from the
/// sprite's border, or filled part-way (a progress bar).
/// </summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod;
    private bool fillOrigin;
    private float fillAmount = 1f;
    private bool fillCenter = true;

    public Sprite? Sprite { get => sprite; set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetVerticesDirty(); } } }
    public ImageType Type { get => type; set { type = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; SetVerticesDirty(); } }

    /// <summary>False fills from the left (or bottom); true from the right (or top).</summary>
    public bool FillFromEnd { get => fillOrigin; set { fillOrigin = value; SetVerticesDirty(); } }

    public float FillAmount { get => fillAmount; set { fillAmount = Math.Clamp(value, 0f, 1f); SetVerticesDirty(); } }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get => fillCenter; set { fillCenter = value; SetVerticesDirty(); } }

    /// <summary>Pointer hits on pixels whose alpha is below this pass through (0 tests nothing).</summary>
    public float AlphaHitThreshold { get; set; }

    public override Texture? MainTexture => sprite is { IsDestroyed: false } s ? s.Texture : null;

    /// <summary>The sprite's size in pixels (what "set native size" would give), or zero without a sprite.</summary>
    public Vector2 PreferredSize => sprite is null ? Vector2.zero : sprite.Rect.size;

    public void SetNativeSize()
    {
        if (sprite is not null) LayoutRect.SizeDifference = sprite.Rect.size;
    }

    protected override void OnPopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        var rect = LayoutRect.Rect;
        var uv = SpriteUV();
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != default:
                AddSliced(builder, rect, uv);
                break;
            case ImageType.Filled:
                AddFilled(builder, rect, uv);
                break;
            default:
                AddQuad(builder, rect, uv, Color.white);
                break;
        }
    }

    private Rect SpriteUV()
    {
        if (sprite is null) return new Rect(0, 0, 1, 1);
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new Rect(r.x / t.Width, r.y / t.Height, r.width / t.Width, r.height / t.Height);
    }

    private void AddFilled(MeshBuilder builder, Rect rect, Rect uv)
    {
        if (fillAmount <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * fillAmount, uw = uv.width * fillAmount;
            rect = fillOrigin ? new Rect(rect.xMax - w, rect.y, w, rect.height) : new Rect(rect.x, rect.y, w, rect.height);
            uv = fillOrigin ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
        }
        else
        {
            float h = rect.height * fillAmount, uh = uv.height * fillAmount;
            rect = fillOrigin ? new Rect(rect.x, rect.yMax - h, rect.width, h) : new Rect(rect.x, rect.y, rect.width, h);
            uv = fillOrigin ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
        }
        AddQuad(builder, rect, uv, Color.white);
    }

    // Nine quads: the border keeps its pixel size (scaled down together when the rectangle is smaller
    // than both borders), the middle row and column stretch.
    private void AddSliced(MeshBuilder builder, Rect rect, Rect uv)
    {
        var s = sprite!;
        var border = s.Border; // left, bottom, right, top in sprite pixels
        float scaleX = Shrink(border.x + border.z, rect.width), scaleY = Shrink(border.y + border.w, rect.height);
        float[] xs = [rect.xMin, rect.xMin + border.x * scaleX, rect.xMax - border.z * scaleX, rect.xMax];
        float[] ys = [rect.yMin, rect.yMin + border.y * scaleY, rect.yMax - border.w * scaleY, rect.yMax];
        float pu = uv.width / s.Rect.width, pv = uv.height / s.Rect.height;
        float[] us = [uv.xMin, uv.xMin + border.x * pu, uv.xMax - border.z * pu, uv.xMax];
        float[] vs = [uv.yMin, uv.yMin + border.y * pv, uv.yMax - border.w * pv, uv.yMax];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                AddQuad(builder,
                    MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                    MinMax(us[col], vs[row], us[col + 1], vs[row + 1]),
                    Color.white);
            }
        }
    }

    private static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    private static float Shrink(float borders, float size) => borders > size && borders > 0 ? size / borders : 1f;

    public override bool IsHitAt(Vector2 localPoint)
    {
        if (AlphaHitThreshold <= 0f || sprite is null) return true;
        var rect = LayoutRect.Rect;
        if (rect.width <= 0 || rect.height <= 0) return false;
        // Simple mapping of the rectangle onto the sprite; good enough for the irregular buttons that use it.
        var t = sprite.Texture;
        float u = (localPoint.x - rect.x) / rect.width, v = (localPoint.y - rect.y) / rect.height;
        int px = Math.Clamp((int)(sprite.Rect.x + u * sprite.Rect.width), 0, t.Width - 1);
        int pyFromBottom = Math.Clamp((int)(sprite.Rect.y + v * sprite.Rect.height), 0, t.Height - 1);
        int row = t.Height - 1 - pyFromBottom; // texture rows run top to bottom
        byte alpha = t.Pixels[(row * t.Width + px) * 4 + 3];
        return alpha / 255f >= AlphaHitThreshold;
    }
}
