using System.CommandLine;
using System.Globalization;

namespace Vanta.App.Settings;

/// <summary>The App's command line: every option overrides the matching setting of the settings file.</summary>
public static class CommandLine
{
    private static readonly Option<string?> Settings = new("--settings") { Description = "settings file (default: vanta.settings.json beside the executable)" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "run without a window" };
    private static readonly Option<double?> QuitAfter = new("--quit-after") { Description = "quit after this many seconds" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "save a screenshot to this .png or .jpg file" };
    private static readonly Option<double?> ScreenshotAt = new("--screenshot-at") { Description = "seconds after start to take the screenshot (default 1.5)" };
    private static readonly Option<bool> NoUpdate = new("--no-update") { Description = "skip the update check" };
    private static readonly Option<string?> LogFile = new("--log") { Description = "log file" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "the writable data directory" };
    private static readonly Option<string?> PackageDir = new("--package-dir") { Description = "the application data directory (holds StreamingAssets/)" };
    private static readonly Option<string?> Size = new("--size") { Description = "window size as WxH, e.g. 540x1080" };
    private static readonly Option<string?> LuaDir = new("--lua-dir") { Description = "load scripts from this folder instead of script bundles" };
    private static readonly Option<string?> WebUrl = new("--web-url") { Description = "update server base URL" };
    private static readonly Option<string?> UpdatePublicKey = new("--update-public-key") { Description = "the publisher's update-list public key (PEM); downloaded lists must carry its signature" };
    private static readonly Option<string?> GameServer = new("--game-server") { Description = "game server as host:port, e.g. 127.0.0.1:8766" };

    private static readonly Option<string?> RecordInput = new("--record-input") { Description = "write every frame's time step and input to this file (JSON lines)" };
    private static readonly Option<string?> ReplayInput = new("--replay-input") { Description = "replay a recorded input file headless, frame by frame" };

    private static RootCommand Build() => new("Vanta: the football game host")
    {
        Settings, Headless, QuitAfter, Screenshot, ScreenshotAt, NoUpdate, LogFile, DataDir, PackageDir, Size, LuaDir, WebUrl, UpdatePublicKey, GameServer, RecordInput, ReplayInput,
    };

    /// <summary>Parses and merges; returns null when the user only asked for help (already printed).</summary>
    public static LaunchSettings? Parse(string[] args, string exeDirectory)
    {
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0) throw new SettingsError(string.Join("; ", result.Errors.Select(e => e.Message)));
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return null;
        }

        var settingsPath = result.GetValue(Settings) ?? Path.Combine(exeDirectory, SettingsFile.DefaultName);
        if (result.GetValue(Settings) is { } explicitPath && !File.Exists(explicitPath))
            throw new SettingsError($"--settings {explicitPath}: no such file");
        var s = SettingsFile.Load(settingsPath);

        s.Headless = result.GetValue(Headless);
        s.QuitAfterSeconds = result.GetValue(QuitAfter);
        s.ScreenshotFile = result.GetValue(Screenshot);
        if (result.GetValue(ScreenshotAt) is { } at) s.ScreenshotAtSeconds = at;
        if (result.GetValue(NoUpdate)) s.NoUpdate = true;
        if (result.GetValue(LogFile) is { } log) s.LogFile = log;
        if (result.GetValue(DataDir) is { } data) s.DataDir = data;
        if (result.GetValue(PackageDir) is { } package) s.PackageDir = package;
        if (result.GetValue(LuaDir) is { } lua) s.LuaDir = lua;
        if (result.GetValue(WebUrl) is { } url) s.WebUrl = url;
        if (result.GetValue(UpdatePublicKey) is { } key) s.UpdatePublicKeyFile = key;
        if (result.GetValue(GameServer) is { } gameServer) s.GameServer = gameServer;
        s.RecordInputFile = result.GetValue(RecordInput);
        s.ReplayInputFile = result.GetValue(ReplayInput);
        if (s.ReplayInputFile is not null) s.Headless = true;
        if (result.GetValue(Size) is { } size) (s.WindowWidth, s.WindowHeight) = ParseSize(size);

        if (s.PackageDir.Length == 0) s.PackageDir = Path.Combine(exeDirectory, "data");
        if (s.DataDir.Length == 0) s.DataDir = DefaultDataDir();
        s.PackageDir = Path.GetFullPath(s.PackageDir);
        s.DataDir = Path.GetFullPath(s.DataDir);
        SettingsValidator.Validate(s);
        return s;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return (w, h);
        throw new SettingsError($"--size {text}: write the size as WxH, for example 540x1080");
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "vanta");
    }
}
