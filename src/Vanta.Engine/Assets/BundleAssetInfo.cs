namespace Vanta.Engine;

/// <summary>
/// One row of a bundle's asset table: the asset's name and kind, the archive entry holding its bytes,
/// and for sprites the rectangle (x, y from the bottom, width, height, in texture pixels), the
/// nine-slice border (left, bottom, right, top) and the pixels per unit. Sprites of one image share
/// its entry, and so its texture.
/// </summary>
public sealed record BundleAssetInfo
{
    public required string Name { get; init; }
    public required AssetKind Kind { get; init; }
    public required string Entry { get; init; }
    public float[]? Rect { get; init; }
    public float[]? Border { get; init; }
    public float? PixelsPerUnit { get; init; }
}
