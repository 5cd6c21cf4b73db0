using System.Text.Json.Serialization;

namespace Vanta.App.Settings;

/// <summary>
/// What a build ships with and a player or developer may change: the settings file beside the
/// executable, overridden by the command line. Nothing below the App reads files, arguments or the
/// environment; this object is passed down.
/// </summary>
public sealed class LaunchSettings
{
    /// <summary>Update server address (absolute http or https, ending with "/"); the game asks it under "korv_vanta_new/".</summary>
    public string WebUrl { get; set; } = "http://127.0.0.1:8765/";

    /// <summary>The script descrambling key: exactly 5 ASCII characters, equal to the key the data were built with.</summary>
    public string Password { get; set; } = "";

    public string AnalyticsKey { get; set; } = "";

    /// <summary>A file holding the analytics key; when set, its content is the key.</summary>
    public string AnalyticsKeyFile { get; set; } = "";

    /// <summary>Where analytics reports are posted: https, or http on this machine; empty keeps them queued.</summary>
    public string AnalyticsEndpoint { get; set; } = "";

    /// <summary>Lets the SDK classes act as on an Android phone, answered by the desktop SDK simulator.</summary>
    public bool SdkActsAsAndroid { get; set; }

    /// <summary>The file holding the secret the SDK simulator signs login tokens and payment notices with (a game server checks them with it).</summary>
    public string SdkSigningSecretFile { get; set; } = "";

    /// <summary>What the SDK simulator answers (lists of answers, delays, login members, metadata, a timeline).</summary>
    public SdkSimulator.SimulatorSettings SdkSimulator { get; set; } = new();

    /// <summary>Path of the publisher's update-list public key (SPKI PEM); empty means updates are unsigned.</summary>
    public string UpdatePublicKeyFile { get; set; } = "";

    /// <summary>The writable data directory; empty means the user's data folder.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>The application data directory (the packaged files lie in its "StreamingAssets" folder); empty means beside the executable.</summary>
    public string PackageDir { get; set; } = "";

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 1080;
    public string LogFile { get; set; } = "";

    /// <summary>Scripts from a plain folder instead of script bundles, for game developers.</summary>
    public string LuaDir { get; set; } = "";

    public bool NoUpdate { get; set; }

    /// <summary>The game server as "host:port" for the scripts' connection; empty lets the scripts choose.</summary>
    public string GameServer { get; set; } = "";

    /// <summary>The most one read of the game-server connection takes, in bytes (1024 to 1048576).</summary>
    public int SocketReadSize { get; set; } = 64 * 1024;

    /// <summary>Fonts tried in order for text; empty uses the system's usual Latin and CJK fonts.</summary>
    public string[] Fonts { get; set; } = [];

    [JsonIgnore] public bool Headless { get; set; }
    [JsonIgnore] public double? QuitAfterSeconds { get; set; }
    [JsonIgnore] public string? ScreenshotFile { get; set; }
    [JsonIgnore] public double ScreenshotAtSeconds { get; set; } = 1.5;

    /// <summary>Writes each frame's time step and input as JSON lines to this file.</summary>
    [JsonIgnore] public string? RecordInputFile { get; set; }

    /// <summary>Runs headless on the manual clock, stepping and feeding the frames recorded in this file.</summary>
    [JsonIgnore] public string? ReplayInputFile { get; set; }

    /// <summary>The PEM text of <see cref="UpdatePublicKeyFile"/>, read once it is checked; "" without a key file.</summary>
    [JsonIgnore] public string UpdatePublicKey { get; set; } = "";

    /// <summary>The device model the run pretends to be (the scripts ask it, e.g. whether the screen has a notch); null: the desktop's own, none.</summary>
    [JsonIgnore] public string? DeviceModel { get; set; }

    /// <summary>The run only checks the settings and quits.</summary>
    [JsonIgnore] public bool CheckOnly { get; set; }

    /// <summary>When set, the run only writes the script API reference into this folder.</summary>
    [JsonIgnore] public string? WriteScriptApiDirectory { get; set; }
}
