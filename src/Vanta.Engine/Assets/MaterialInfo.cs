using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// A material file as stored in a bundle (JSON): main colour, main texture (an <see cref="AssetReference"/>),
/// texture scale and offset, and named colour properties such as "_TintColor". Colours are [r, g, b, a]
/// in 0..1, vectors [x, y].
/// </summary>
public sealed record MaterialInfo
{
    public string? Shader { get; init; }
    public float[]? Color { get; init; }
    public string? Texture { get; init; }
    public float[]? TextureScale { get; init; }
    public float[]? TextureOffset { get; init; }
    public Dictionary<string, float[]>? Colors { get; init; }

    public static MaterialInfo Parse(ReadOnlySpan<byte> utf8, string name)
    {
        MaterialInfo? info;
        try { info = JsonSerializer.Deserialize<MaterialInfo>(utf8, BundleInfo.Json); }
        catch (JsonException ex) { throw new InvalidDataException($"material '{name}' is not valid JSON: {ex.Message}", ex); }
        if (info is null) throw new InvalidDataException($"material '{name}' is empty");
        Check(info.Color, 4, "color", name);
        Check(info.TextureScale, 2, "textureScale", name);
        Check(info.TextureOffset, 2, "textureOffset", name);
        foreach (var (key, value) in info.Colors ?? []) Check(value, 4, key, name);
        return info;
    }

    private static void Check(float[]? values, int length, string field, string name)
    {
        if (values is not null && values.Length != length)
            throw new InvalidDataException($"material '{name}': {field} needs {length} numbers, got {values.Length}");
    }
}
