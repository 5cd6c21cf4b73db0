namespace Vanta.Engine;

/// <summary>The application's facts, given by the App at start (nothing below it reads the environment or the command line).</summary>
public sealed class ApplicationOptions
{
    /// <summary>Where the game may write (updates, preferences, screenshots). Empty: nothing is persisted.</summary>
    public string WritableDataDirectory { get; init; } = "";

    /// <summary>The application's own data folder, which the packaged data directory is made from.</summary>
    public string DataDirectory { get; init; } = "";

    /// <summary>The folder of built-in resources (templates, textures) shipped with the App.</summary>
    public string BuiltinResourcesDirectory { get; init; } = "";

    public PlatformKind Platform { get; init; } = PlatformKind.Windows;
    public string DeviceModel { get; init; } = "";
    public float ScreenDpi { get; init; } = 96f;

    /// <summary>Who opens links; the system opener when null.</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
