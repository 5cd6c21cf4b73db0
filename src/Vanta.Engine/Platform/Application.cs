namespace Vanta.Engine;

/// <summary>
/// The application's platform facts and requests: data directories, platform name, device model, focus,
/// quitting, links, keeping the screen awake. They belong to the current engine: the App sets them up
/// once with <see cref="Configure"/>; until then (and for any other engine) they read as an unconfigured
/// desktop run that persists nothing. Without an engine every read sees a fresh unconfigured run.
/// </summary>
public static class Application
{
    /// <summary>Sets the facts for <paramref name="engine"/>'s run; stored preferences are saved when it quits.</summary>
    public static void Configure(GameEngine engine, ApplicationOptions options)
    {
        var state = new ApplicationState(engine, options);
        // Configured again for the same run: only the newest preferences may be written at quit.
        engine.Quitting -= engine.ApplicationState.SaveOnQuit;
        engine.ApplicationState = state;
        engine.Quitting += state.SaveOnQuit;
    }

    internal static ApplicationState State =>
        GameEngine.CurrentOrNull?.ApplicationState ?? new ApplicationState(null, new ApplicationOptions());

    /// <summary>Where the game may write: updates, stored preferences, screenshots.</summary>
    public static string WritableDataDirectory => State.Options.WritableDataDirectory;

    /// <summary>The application's own data folder.</summary>
    public static string DataDirectory => State.Options.DataDirectory;

    /// <summary>Where the package's shipped files lie; on Android inside the package archive, readable only through a web request.</summary>
    public static string PackagedDataDirectory => PackagedDataDirectoryFor(Platform, DataDirectory);

    public static string PackagedDataDirectoryFor(PlatformKind platform, string dataDirectory) => platform switch
    {
        PlatformKind.Android => "jar:file://" + dataDirectory + "!/assets/",
        PlatformKind.Ios => dataDirectory + "/Raw/",
        _ => dataDirectory + "/StreamingAssets/",
    };

    public static PlatformKind Platform => State.Options.Platform;

    /// <summary>"android", "ios", or "windows" for every other platform, the desktop included.</summary>
    public static string PlatformName => Platform switch
    {
        PlatformKind.Android => "android",
        PlatformKind.Ios => "ios",
        _ => "windows",
    };

    /// <summary>The device model name; never null. Tests set it to act as a particular phone.</summary>
    public static string DeviceModel
    {
        get => State.DeviceModel;
        set => State.DeviceModel = value ?? "";
    }

    public static bool IsFocused => State.Engine?.IsFocused ?? true;

    /// <summary>Asks the window backend to keep the screen from dimming or sleeping.</summary>
    public static bool KeepScreenAwake
    {
        get => State.KeepScreenAwake;
        set => State.KeepScreenAwake = value;
    }

    /// <summary>Who opens links: the system opener unless the options or a test installed another.</summary>
    public static IUrlOpener UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Ends the run after the current frame: the loop's owner then shuts the engine down.</summary>
    public static void Quit() => GameEngine.Current.RequestQuit();

    /// <summary>
    /// For the App's interrupt and termination signal handlers, which run on a thread of their own and so
    /// name the engine they stop: quits from its main thread, so quit moments run where objects live.
    /// </summary>
    public static void HandleTerminationSignal(GameEngine engine) => engine.MainThread.Post(engine.RequestQuit);

    /// <summary>
    /// Opens an absolute http or https link with the system opener. Anything else (other schemes, relative
    /// or malformed links, control characters) is refused with one warning. Returns whether it was handed on.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!TryMakeLink(url, out var link))
        {
            Log.Warning($"not opening the link '{Printable(url)}': only absolute http:// or https:// links are opened");
            return false;
        }
        State.UrlOpener.Open(link);
        return true;
    }

    private static bool TryMakeLink(string? url, out string link)
    {
        link = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0) return false;
        link = uri.AbsoluteUri;
        return true;
    }

    private static string Printable(string? text)
    {
        if (text is null) return "(none)";
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 200 ? clean : clean[..200] + "…";
    }
}
