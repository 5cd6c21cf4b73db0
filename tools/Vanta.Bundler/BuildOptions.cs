namespace Vanta.Bundler;

/// <summary>What one build reads and writes.</summary>
public sealed record BuildOptions
{
    /// <summary>The content folder: the layout's files, and the "lua/" and "net/" folders.</summary>
    public required string ContentDirectory { get; init; }
    public required string LayoutFile { get; init; }

    /// <summary>The packaged data directory to write (replaced as a whole when the build succeeds).</summary>
    public required string OutputDirectory { get; init; }

    /// <summary>The scrambling key of the script bundles; the game's descrambling key must be the same.</summary>
    public required string Key { get; init; }

    public long PackageVersion { get; init; } = 1;
    public string GameVersion { get; init; } = "1000";

    /// <summary>The build identity for buildversion.txt; by default the MD5 of files.txt, so changed content re-extracts.</summary>
    public string? BuildId { get; init; }
}
