/*
 * Turns the argument list into a validated LaunchSettings. Static option objects are built by Text
 * and Seconds, which also record in a table what each option takes; Build lists them in a root
 * command, and Parse uses the same objects as keys to fetch the values. Parse loads the settings
 * file, lays the given options over it, fills in default folders and validates last, so the
 * validator sees the final values. Bad input leaves as a SettingsError, and nothing is merged once
 * parsing has reported an error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vanta.App.Settings;

/// <summary>The App's command line: every option overrides the matching setting of the settings file.</summary>
public static class CommandLine
{
    /// <summary>What each option takes, in the words an error shows (filled by the option fields below, so it comes first).</summary>
    private static readonly Dictionary<Option, string> Takes = [];

    /// <summary>
    /// Read before the others, since it decides which file the remaining options are laid over.
    /// </summary>
    private static readonly Option<string?> Settings = Text("--settings", "settings file (default: vanta.settings.json beside the executable)", "a file path", "FILE");
    /// <summary>
    /// Plain switches like this one are not entered in Takes, so an error on them falls back to the
    /// library's message.
    /// </summary>
    private static readonly Option<bool> Headless = new("--headless") { Description = "run without a window" };
    private static readonly Option<double?> QuitAfter = Seconds("--quit-after", "quit after this many seconds", "5");
    private static readonly Option<string?> Screenshot = Text("--screenshot", "save a screenshot to this .png or .jpg file", "a .png or .jpg file, e.g. shot.png", "FILE");
    /// <summary>
    /// The 1.5 in the help text repeats the initial value in LaunchSettings; change both together.
    /// </summary>
    private static readonly Option<double?> ScreenshotAt = Seconds("--screenshot-at", "seconds after start to take the screenshot (default 1.5)", "1.5");
    private static readonly Option<bool> NoUpdate = new("--no-update") { Description = "skip the update check" };
    private static readonly Option<string?> LogFile = Text("--log", "log file", "a file path", "FILE");
    private static readonly Option<string?> DataDir = Text("--data-dir", "the writable data directory", "a folder", "DIR");
    private static readonly Option<string?> PackageDir = Text("--package-dir", "the application data directory (holds StreamingAssets/)", "a folder", "DIR");
    private static readonly Option<string?> Size = Text("--size", "window size as WxH, e.g. 540x1080", "a window size as WxH, e.g. 540x1080", "WxH");
    private static readonly Option<string?> LuaDir = Text("--lua-dir", "load scripts from this folder instead of script bundles", "a folder of scripts", "DIR");
    private static readonly Option<string?> WebUrl = Text("--web-url", "update server base URL", "a URL, e.g. http://127.0.0.1:8765/", "URL");
    private static readonly Option<string?> UpdatePublicKey = Text("--update-public-key", "the publisher's update-list public key (PEM); downloaded lists must carry its signature", "a PEM file", "FILE");
    private static readonly Option<string?> GameServer = Text("--game-server", "game server as host:port, e.g. 127.0.0.1:8766", "host:port, e.g. 127.0.0.1:8766", "HOST:PORT");
    private static readonly Option<string?> SdkPlatform = Text("--sdk-platform", "the platform the SDK classes act on: android (answered by the desktop SDK simulator) or windows", "android or windows", "NAME");
    private static readonly Option<string?> SdkSubChannel = Text("--sdk-sub-channel", "the publisher sub-channel the SDK simulator reports, e.g. 550 (analytics, login and payment reports)", "a sub-channel number, e.g. 550", "N");
    private static readonly Option<string?> AnalyticsEndpoint = Text("--analytics-endpoint", "where analytics reports are posted: https, or http on this machine", "a URL, e.g. http://127.0.0.1:9000/analytics", "URL");
    private static readonly Option<string?> AnalyticsKey = Text("--analytics-key-file", "the file holding the analytics key (32 hexadecimal characters)", "a file path", "FILE");
    private static readonly Option<string?> DeviceModel = Text("--device-model", "the phone model this run stands in for, e.g. \"OPPO R15\" (a notched screen: the game covers the notch with a black band)", "a device model name, e.g. \"OPPO R15\"", "MODEL");
    private static readonly Option<string?> SdkSigningSecretFile = Text("--sdk-signing-secret-file", "the file of the secret the SDK simulator signs login tokens and payment notices with", "a file path", "FILE");
    private static readonly Option<bool> Check = new("--check") { Description = "check the settings and options, then quit (exit code 2 and the error when they are bad)" };
    private static readonly Option<string?> WriteScriptApi = Text("--write-script-api", "write the script API reference and editor annotations into this folder, then quit", "a folder", "DIR");

    private static readonly Option<string?> RecordInput = Text("--record-input", "write every frame's time step and input to this file (JSON lines)", "a file path", "FILE");
    private static readonly Option<string?> ReplayInput = Text("--replay-input", "replay a recorded input file headless, frame by frame", "a recorded input file", "FILE");

    /// <summary>
    /// An option works only if it is listed here as well as declared above; one left out would be
    /// rejected as unknown.
    /// </summary>
    private static RootCommand Build() => new("Vanta: the football game host")
    {
        Settings, Headless, QuitAfter, Screenshot, ScreenshotAt, NoUpdate, LogFile, DataDir, PackageDir, Size, LuaDir, WebUrl, UpdatePublicKey, GameServer, RecordInput, ReplayInput,
        SdkPlatform, SdkSigningSecretFile, SdkSubChannel, AnalyticsEndpoint, AnalyticsKey, DeviceModel, Check, WriteScriptApi,
    };

    /// <summary>Parses and merges; returns null when the user only asked for help (already printed).</summary>
    public static LaunchSettings? Parse(string[] args, string exeDirectory)
    {
        var root = Build();
        var result = root.Parse(args);
        // Thrown before any value is read, so the nulls that the custom parsers return after an
        // error never reach the settings.
        if (result.Errors.Count > 0) throw new SettingsError(Describe(result));
        // Looks at the raw arguments and lets the library print its help or version text.
        // Returning before the settings file is loaded keeps help available when that file is
        // broken; the caller treats null as a successful end.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return null;
        }

        var settingsPath = result.GetValue(Settings) ?? Path.Combine(exeDirectory, SettingsFile.DefaultName);
        // Only a path the user typed has to exist here; the default path goes to Load unchecked.
        if (result.GetValue(Settings) is { } explicitPath && !File.Exists(explicitPath))
            throw new SettingsError($"--settings {explicitPath}: no such file");
        var s = SettingsFile.Load(settingsPath);

        // This value and the next two are assigned without a test, because LaunchSettings keeps
        // them out of the JSON file and there is nothing to preserve. The options below that test
        // first keep the file's value, or the built-in default, when they are absent.
        s.Headless = result.GetValue(Headless);
        s.QuitAfterSeconds = result.GetValue(QuitAfter);
        s.ScreenshotFile = result.GetValue(Screenshot);
        if (result.GetValue(ScreenshotAt) is { } at) s.ScreenshotAtSeconds = at;
        // The switch can only turn updates off: leaving it out keeps a true from the file, and no
        // option sets it back to false.
        if (result.GetValue(NoUpdate)) s.NoUpdate = true;
        if (result.GetValue(LogFile) is { } log) s.LogFile = log;
        if (result.GetValue(DataDir) is { } data) s.DataDir = data;
        if (result.GetValue(PackageDir) is { } package) s.PackageDir = package;
        if (result.GetValue(LuaDir) is { } lua) s.LuaDir = lua;
        if (result.GetValue(WebUrl) is { } url) s.WebUrl = url;
        if (result.GetValue(UpdatePublicKey) is { } key) s.UpdatePublicKeyFile = key;
        if (result.GetValue(GameServer) is { } gameServer) s.GameServer = gameServer;
        // Without the option the file's choice stands. The names are matched exactly, so "Android"
        // is refused.
        if (result.GetValue(SdkPlatform) is { } sdkPlatform)
            s.SdkActsAsAndroid = sdkPlatform switch
            {
                "android" => true,
                "windows" => false,
                _ => throw new SettingsError($"--sdk-platform takes android or windows, not \"{sdkPlatform}\""),
            };
        if (result.GetValue(SdkSigningSecretFile) is { } secretFile) s.SdkSigningSecretFile = secretFile;
        // Creates the metadata table when the file gave none, and otherwise replaces just this
        // entry and keeps the rest.
        if (result.GetValue(SdkSubChannel) is { } subChannel) (s.SdkSimulator.Metadata ??= [])["SubChannel"] = ParseSubChannel(subChannel);
        if (result.GetValue(AnalyticsEndpoint) is { } endpoint) s.AnalyticsEndpoint = endpoint;
        if (result.GetValue(AnalyticsKey) is { } analyticsKeyFile) s.AnalyticsKeyFile = analyticsKeyFile;
        // Runs after the option above so that a path from the command line wins over the file's.
        // The key read here replaces any AnalyticsKey written in the settings file, and an
        // unreadable key file throws and stops the start.
        if (s.AnalyticsKeyFile.Length > 0) s.AnalyticsKey = AnalyticsKeyFile.Read(s.AnalyticsKeyFile);
        s.DeviceModel = result.GetValue(DeviceModel);
        s.RecordInputFile = result.GetValue(RecordInput);
        s.ReplayInputFile = result.GetValue(ReplayInput);
        // Comes after Headless was set from its own option; done earlier, that assignment would
        // undo it.
        if (s.ReplayInputFile is not null) s.Headless = true;
        // Width and height are replaced together or not at all, since ParseSize throws on a
        // malformed size.
        if (result.GetValue(Size) is { } size) (s.WindowWidth, s.WindowHeight) = ParseSize(size);
        s.WriteScriptApiDirectory = result.GetValue(WriteScriptApi);
        s.CheckOnly = result.GetValue(Check);

        // An empty string means "not set" for both folders, whether it came from the settings file
        // or from the class default.
        if (s.PackageDir.Length == 0) s.PackageDir = Path.Combine(exeDirectory, "data");
        if (s.DataDir.Length == 0) s.DataDir = DefaultDataDir();
        // Relative paths are resolved against the working directory, not the executable's folder:
        // "saves" given while in /home/a becomes /home/a/saves. The defaults have to be filled in
        // first, as GetFullPath throws on an empty path.
        s.PackageDir = Path.GetFullPath(s.PackageDir);
        s.DataDir = Path.GetFullPath(s.DataDir);
        SettingsValidator.Validate(s);
        return s;
    }

    /// <summary>The first parse error in our words: the option, and what it takes.</summary>
    private static string Describe(ParseResult result)
    {
        // Tokens that matched nothing are reported first, as a mistyped option name is more useful
        // to show than the errors that follow from it.
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-')
                ? $"unknown option {token}; \"vanta --help\" lists the options"
                : $"unexpected argument \"{token}\"; options take their value right after them, and \"vanta --help\" lists them";
        }
        foreach (var error in result.Errors)
        {
            // An error can hang on the option itself or on its argument, whose parent is then the
            // option; both lead to the same option object. Errors on anything else give null and
            // are passed over.
            var option = error.SymbolResult switch
            {
                OptionResult o => o.Option,
                ArgumentResult { Parent: OptionResult o } => o.Option,
                _ => null,
            };
            // The wording comes from the table rather than from the error, so a missing folder for
            // --lua-dir reads "--lua-dir takes a folder of scripts".
            if (option is not null && Takes.TryGetValue(option, out var takes)) return $"{option.Name} takes {takes}";
        }
        // Indexing the first error relies on the caller, which calls this only when there is at
        // least one.
        return $"{result.Errors[0].Message} (\"vanta --help\" lists the options)";
    }

    /// <summary>
    /// Builds an option with a text value and enters it in Takes. The takes text completes the
    /// phrase "NAME takes ...", so write it as a noun phrase without a full stop.
    /// </summary>
    private static Option<string?> Text(string name, string description, string takes, string helpName)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            // "--lua-dir --headless" forgot the folder; taking the next option's name as it would hide that.
            // Given twice, the last one counts, so a wrapper's defaults can come before the user's options.
            CustomParser = r =>
            {
                // Only a leading double dash is refused, so a value that starts with a single dash
                // passes this test.
                if (r.Tokens.Count > 0 && !r.Tokens[^1].Value.StartsWith("--", StringComparison.Ordinal)) return r.Tokens[^1].Value;
                r.AddError($"{name} takes {takes}");
                return null;
            },
        };
        // Keyed by the option object itself, which is what Describe gets back from the parse
        // result.
        Takes[option] = takes;
        return option;
    }

    /// <summary>
    /// The result stays null when the option is absent, which lets Parse tell "not given" from 0.
    /// </summary>
    private static Option<double?> Seconds(string name, string description, string example)
    {
        var option = new Option<double?>(name)
        {
            Description = description,
            HelpName = "SECONDS",
            CustomParser = r =>
            {
                // The invariant culture makes "2.5" two and a half under every locale, and "1e1"
                // is read as 10. NaN and infinity can parse as doubles, so IsFinite turns them
                // away; a NaN limit would never compare as reached.
                if (r.Tokens.Count > 0 && double.TryParse(r.Tokens[^1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
                r.AddError($"{name} takes a number of seconds, e.g. {example}");
                return null;
            },
        };
        // Matches the error text above, so the user reads the same words whether the parser or
        // Describe supplies them.
        Takes[option] = $"a number of seconds, e.g. {example}";
        return option;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs and spaces fail and a negative number cannot
    /// get through; that leaves just the upper bound to test. "550" gives 550, "007" gives 7, and
    /// "1000000" is refused.
    /// </summary>
    private static int ParseSubChannel(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 999_999
            ? n
            : throw new SettingsError($"--sdk-sub-channel takes a sub-channel number of up to six digits, e.g. 550, not \"{text}\"");

    /// <summary>
    /// Checks the form only: "540x1080" splits into two parts and gives (540, 1080). "540x" fails
    /// on its empty second part, "1x2x3" on having three parts, and a number too large for an int
    /// fails to parse instead of wrapping.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return (w, h);
        throw new SettingsError($"--size {text}: write the size as WxH, for example 540x1080");
    }

    /// <summary>
    /// With XDG_DATA_HOME set to /srv/data the result is /srv/data/vanta; with it unset or empty it
    /// is .local/share/vanta under the user's home. The folder is only named here, not created.
    /// </summary>
    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "vanta");
    }
}
