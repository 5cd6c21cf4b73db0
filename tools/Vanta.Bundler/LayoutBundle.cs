namespace Vanta.Bundler;

/// <summary>
/// One bundle of the layout. Its file is <see cref="Name"/> + ".assetbundle", or, for a variant,
/// <see cref="Name"/> + "." + <see cref="Variant"/> (the manifest lists such bundles as having variants).
/// </summary>
public sealed record LayoutBundle
{
    public required string Name { get; init; }
    public string? Variant { get; init; }
    public IReadOnlyList<LayoutAsset> Assets { get; init; } = [];

    public string FileName => Variant is { Length: > 0 } v ? $"{Name}.{v}" : Vanta.Engine.BundleName.FileName(Name);
}
