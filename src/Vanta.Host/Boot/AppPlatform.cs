namespace Vanta.Host.Boot;

/// <summary>Where the host runs; it decides the resource and package directories and the platform name.</summary>
public enum AppPlatform
{
    /// <summary>A desktop player (this program's normal case); named "windows" like every non-phone platform.</summary>
    Desktop,
    Android,
    IPhone,
    /// <summary>A desktop editor on macOS: its resource directory sits beside the application data directory.</summary>
    MacEditor,
}
