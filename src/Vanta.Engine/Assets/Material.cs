namespace Vanta.Engine;

/// <summary>
/// How a renderer or graphic draws: a main colour and texture with scale and offset, plus named colour
/// properties ("_TintColor" and the like) that effects animate.
/// </summary>
public sealed class Material : Asset
{
    public const string MainColor = "_Color";

    /// <summary>
    /// The shader of text with pictures: a graphic drawn with it takes the picture of each vertex whose
    /// second uv set is given from this material's texture at those coordinates (see <see cref="Graphic.Material"/>).
    /// </summary>
    public const string TextPicturesShader = "TextPictures";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public string Shader { get; set; } = "";
    public Texture? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.one;
    public Vector2 TextureOffset { get; set; }

    public Material(string name)
    {
        Name = name;
        colors[MainColor] = Color.white;
    }

    /// <summary>A copy with its own property values (the same texture), for per-object changes.</summary>
    public Material(Material source) : this(source.Name)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        foreach (var (k, v) in source.colors) colors[k] = v;
    }

    public Color Color { get => colors[MainColor]; set => colors[MainColor] = value; }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The named colour; white when the material has no such property.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.white;

    public void SetColor(string name, Color color) => colors[name] = color;

    public IEnumerable<string> ColorNames => colors.Keys;

    /// <summary>Builds a material from its stored form; <paramref name="resolveTexture"/> finds the referenced texture.</summary>
    internal static Material FromInfo(string name, MaterialInfo info, Func<AssetReference, Texture?> resolveTexture)
    {
        var m = new Material(name) { Shader = info.Shader ?? "" };
        if (info.Color is { } c) m.Color = ToColor(c);
        if (info.TextureScale is { } s) m.TextureScale = new Vector2(s[0], s[1]);
        if (info.TextureOffset is { } o) m.TextureOffset = new Vector2(o[0], o[1]);
        foreach (var (key, value) in info.Colors ?? []) m.SetColor(key, ToColor(value));
        if (!string.IsNullOrEmpty(info.Texture)) m.MainTexture = resolveTexture(AssetReference.Parse(info.Texture));
        return m;
    }

    private static Color ToColor(float[] v) => new(v[0], v[1], v[2], v[3]);
}
