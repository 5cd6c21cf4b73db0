namespace Vanta.Bundler.Publish;

/// <summary>What one publish reads and writes.</summary>
public sealed record PublishOptions
{
    public required string ContentDirectory { get; init; }
    public required string LayoutFile { get; init; }

    /// <summary>The update directory the server serves under "/korv_vanta_new/".</summary>
    public required string OutputDirectory { get; init; }

    public required string Key { get; init; }
    public required long PackageVersion { get; init; }
    public required string GameVersion { get; init; }

    /// <summary>The publisher's private key (PEM, ECDSA P-256); null publishes unsigned lists.</summary>
    public string? SigningKeyFile { get; init; }
}
