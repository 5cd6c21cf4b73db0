namespace Vanta.Engine;

/// <summary>
/// A label: the text laid out by a <see cref="TextGenerator"/> in the rectangle, one quad per character
/// with a picture. Without a font of its own it uses the default font of the fallback chain. Glyphs are
/// rasterised at the canvas's scale so text stays sharp on the real screen; the generator's output is
/// already in canvas units, so <see cref="PixelsPerUnit"/> is 1. With <see cref="SupportRichText"/> on
/// (the default), colour, size and bold tags style the text (<see cref="RichTextTags"/>); their characters
/// draw nothing but keep their quads, so graphics built on text (emoji text) find character i at quad i.
/// </summary>
public class Text : Graphic
{
    private string text = "";
    private Font? font;
    private int fontSize = 14;
    private TextAlign alignment = TextAlign.UpperLeft;
    private bool wrap = true;
    private bool truncate;
    private float lineSpacing = 1f;
    private bool richText = true;
    private float builtScale;
    private int builtRebuilds = -1;

    public string Value { get => text; set { value ??= ""; if (text != value) { text = value; SetVerticesDirty(); } } }
    public Font? Font { get => font is { IsDestroyed: false } f ? f : SystemFonts.Default; set { font = value; SetVerticesDirty(); } }
    public int FontSize { get => fontSize; set { fontSize = Math.Max(1, value); SetVerticesDirty(); } }
    public TextAlign Alignment { get => alignment; set { alignment = value; SetVerticesDirty(); } }

    /// <summary>Whether long lines wrap at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap { get => wrap; set { wrap = value; SetVerticesDirty(); } }

    /// <summary>Whether lines that do not fit the rectangle's height are dropped (otherwise they overflow).</summary>
    public bool TruncateVertically { get => truncate; set { truncate = value; SetVerticesDirty(); } }

    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SetVerticesDirty(); } }
    public bool SupportRichText { get => richText; set { if (richText != value) { richText = value; SetVerticesDirty(); } } }
    public float PixelsPerUnit => 1f;

    /// <summary>The generator this text lays out with; graphics that rebuild text meshes use it too.</summary>
    public TextGenerator TextGenerator { get; } = new();

    public override Texture? MainTexture => Font?.Texture;

    /// <summary>Width of the widest line, unwrapped.</summary>
    public float PreferredWidth => Measure().Width;

    /// <summary>Height of all lines wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => Measure().Height;

    /// <summary>The layout settings for a rectangle; vertex colour is white because the graphic's colour applies when drawn.</summary>
    public TextLayoutSettings GetGenerationSettings(Rect rect)
    {
        var f = Font ?? throw new InvalidOperationException($"text '{SceneObject.Name}' has no font and no default font was found; install fonts or list font files in the settings");
        return new TextLayoutSettings(f, fontSize, Color.white, rect)
        {
            Alignment = alignment,
            Wrap = wrap,
            TruncateVertically = truncate,
            LineSpacing = lineSpacing,
            ScaleFactor = CanvasScale(),
            RichText = SupportRichText,
        };
    }

    protected override bool IsMeshStale() =>
        CanvasScale() != builtScale || (Font is { } f && f.Glyphs.Rebuilds != builtRebuilds);

    protected override void OnPopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        var verts = LayOutForMesh();
        // The generator's last quad closes the text and never has a picture.
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int q = 0; q + 4 <= verts.Length - 4; q += 4)
        {
            var ul = verts[q];
            var lr = verts[q + 2];
            if (ul.position.x == lr.position.x || ul.position.y == lr.position.y) continue;
            verts.Slice(q, 4).CopyTo(quad);
            builder.AddUIVertexQuad(quad);
        }
    }

    /// <summary>
    /// Lays the text out in the rectangle for a mesh and notes the font texture it was built against, so a
    /// texture grown by this very layout does not count as stale. Empty when there is no font or no text.
    /// </summary>
    protected ReadOnlySpan<UIVertex> LayOutForMesh()
    {
        var f = Font;
        builtScale = CanvasScale();
        if (f is null || text.Length == 0) return [];
        var generator = TextGenerator;
        generator.Populate(text, GetGenerationSettings(LayoutRect.Rect));
        builtRebuilds = f.Glyphs.Rebuilds;
        return generator.Vertices;
    }

    private (float Width, float Height) Measure()
    {
        if (Font is null || text.Length == 0) return (0, 0);
        TextGenerator.Populate(text, GetGenerationSettings(LayoutRect.Rect));
        // The generator now holds this measuring layout; the next draw lays out again.
        SetVerticesDirty();
        return (TextGenerator.PreferredWidth, TextGenerator.PreferredHeight);
    }

    private float CanvasScale() => Canvas is { } c && c.ScaleFactor > 0 ? c.ScaleFactor : 1f;
}
