using Vanta.Engine;

namespace Vanta.Host.Core;

/// <summary>
/// Application constants and the few values that change at run time. The update server address and the
/// keys come from the App's settings through <see cref="Configure"/>; they are never written to the log.
/// </summary>
public static partial class AppConst
{
    /// <summary>The update path below the server's base address.</summary>
    public const string UpdatePath = "korv_vanta_new/";

    public const bool OuterMode = true;
    public const bool PrefabLoad = false;
    public const bool DebugMode = false;
    public const bool PrintLog = false;
    public const string LogName = "tal";
    public const bool ExampleMode = true;
    public const string Channel = "vanta";

    /// <summary>The descrambling key of the script bundles; must equal the key the shipped data were scrambled with.</summary>
    public static string password = "";

    public static bool IsUpdate = true;

    public const bool UpdateMode = false;
    public const bool LuaByteMode = false;
    public const bool LuaBundleMode = true;
    public const int TimerInterval = 1;
    public const int GameFrameRate = 30;
    public const string FrameName = "";
    public const string AppName = "plim_vanta";
    public const string LuaTempDir = "LuaTemp/";
    public const string ExtName = BundleName.Extension;
    public const string AppPrefix = "plim_vanta_";

    /// <summary>The update server's address including <see cref="UpdatePath"/>; ends with "/". Empty until configured.</summary>
    public static string WebUrl { get; private set; } = "";

    public const string AssetDirname = "StreamingAssets";

    public static string UserId = "";
    public static int SocketPort;
    public static string SocketAddress = "";

    public static string AnalyticsKey { get; private set; } = "";
    public static string UpdateListPublicKey { get; private set; } = "";

    /// <summary>The settings the App supplied (defaults until <see cref="Configure"/> runs).</summary>
    public static AppSettings Settings { get; private set; } = new();

    /// <summary>The application data directory followed by "/".</summary>
    public static string FrameworkRoot => DirectoryWithSlash(Application.DataDirectory);

    /// <summary>Takes the App's settings; runs once at start, before the start scene is built.</summary>
    public static void Configure(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        WebUrl = UpdateUrlFrom(settings.UpdateServerUrl);
        password = settings.DescramblingKey;
        AnalyticsKey = settings.AnalyticsKey;
        UpdateListPublicKey = settings.UpdateListPublicKey;
        IsUpdate = settings.UpdateEnabled;
        if (settings.GameServerHost.Length > 0)
        {
            // Set before the scripts start, so scripts that only fill in an empty address keep the one given here.
            SocketAddress = settings.GameServerHost;
            SocketPort = settings.GameServerPort;
        }
        Settings = settings;
    }

    private static string UpdateUrlFrom(string serverUrl)
    {
        if (serverUrl.Length == 0) return "";
        if (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException(
                $"the update server address \"{serverUrl}\" is not an http or https address; set it like \"http://host:port\" in the settings");
        return serverUrl.TrimEnd('/') + "/" + UpdatePath;
    }

    internal static string DirectoryWithSlash(string directory) => directory.TrimEnd('/') + "/";

    internal static void ResetForTests()
    {
        Configure(new AppSettings());
        UserId = "";
        SocketPort = 0;
        SocketAddress = "";
    }
}
