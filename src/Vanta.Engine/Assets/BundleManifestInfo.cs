namespace Vanta.Engine;

/// <summary>The stored form of the bundle manifest: every bundle with its direct and full dependency lists, and the bundles that have variants.</summary>
public sealed record BundleManifestInfo
{
    public IReadOnlyList<ManifestBundle> Bundles { get; init; } = [];
    public IReadOnlyList<string> Variants { get; init; } = [];
}

/// <summary>One bundle of the manifest; <see cref="AllDependencies"/> is the full list, direct and transitive, in load order.</summary>
public sealed record ManifestBundle
{
    public required string Name { get; init; }
    public IReadOnlyList<string> Dependencies { get; init; } = [];
    public IReadOnlyList<string> AllDependencies { get; init; } = [];
}
