/*
 * Checks finished settings one after another and throws SettingsError at the first bad one, so the
 * user sees a single problem per start. Nothing is changed or filled in. GameServerEndpoint both
 * parses the game server address and serves as its check, so validation and later use follow the
 * same rules.
 */
namespace Vanta.App.Settings;

/// <summary>Refuses settings the game cannot run with, before anything starts.</summary>
public static class SettingsValidator
{
    public static void Validate(LaunchSettings s)
    {
        // Space to tilde is the printable ASCII range, so tabs, line breaks and accented letters
        // are refused even when the length is right.
        if (s.Password.Length != 5 || s.Password.Any(c => c is < ' ' or > '~'))
            throw new SettingsError("the descrambling key (\"Password\" in the settings file) must be exactly 5 ASCII characters");

        if (!Uri.TryCreate(s.WebUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https") || !s.WebUrl.EndsWith('/'))
            throw new SettingsError($"the update server address \"{s.WebUrl}\" (\"WebUrl\" or --web-url) must be an absolute http or https URL ending with \"/\"");

        // Both bounds are allowed: 64 and 16384 pass, 63 and 16385 do not.
        if (s.WindowWidth < 64 || s.WindowHeight < 64 || s.WindowWidth > 16384 || s.WindowHeight > 16384)
            throw new SettingsError($"the window size {s.WindowWidth}x{s.WindowHeight} is out of range; use WxH between 64 and 16384");

        if (s.QuitAfterSeconds is < 0)
            throw new SettingsError("--quit-after must be zero or more seconds");

        if (s.ScreenshotAtSeconds < 0)
            throw new SettingsError("--screenshot-at must be zero or more seconds");

        // Null means no screenshot file and skips the check; case is ignored, so "shot.PNG"
        // passes.
        if (s.ScreenshotFile is { } shot && !(shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            || shot.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || shot.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase)))
            throw new SettingsError($"--screenshot {shot}: the file must end with .png, .jpg or .jpeg");

        if (s.LuaDir.Length > 0 && !Directory.Exists(s.LuaDir))
            throw new SettingsError($"--lua-dir {s.LuaDir}: no such folder");

        // Null skips the check, but an empty name is refused, since File.Exists is false for it.
        if (s.ReplayInputFile is { } replay && !File.Exists(replay))
            throw new SettingsError($"--replay-input {replay}: no such file; record one first with --record-input");

        // The limits come from SocketClient, so the check and its message follow any change made
        // there; both ends are allowed.
        if (s.SocketReadSize is < Vanta.Host.Network.SocketClient.MinReadSize or > Vanta.Host.Network.SocketClient.MaxReadSize)
            throw new SettingsError($"the socket read size {s.SocketReadSize} (\"SocketReadSize\" in the settings file) is out of range; use {Vanta.Host.Network.SocketClient.MinReadSize} to {Vanta.Host.Network.SocketClient.MaxReadSize} bytes");

        // Null means no model was given and passes, while an empty text is refused.
        if (s.DeviceModel is { } model && (model.Length is 0 or > MaxDeviceModelLength || model.Any(char.IsControl)))
            throw new SettingsError($"--device-model takes a device model name of 1 to {MaxDeviceModelLength} printable characters, e.g. \"OPPO R15\"");

        // Called only for its exception; the parsed endpoint is dropped here.
        GameServerEndpoint(s);
    }

    /// <summary>Longer than any phone's model name; a longer one is a pasted mistake, not a model.</summary>
    public const int MaxDeviceModelLength = 64;

    /// <summary>The game server's host and port from "host:port", or null when none is set.</summary>
    public static (string Host, int Port)? GameServerEndpoint(LaunchSettings s)
    {
        if (s.GameServer.Length == 0) return null;
        // The last colon splits the text, so an IPv6 host keeps its own: "[::1]:8766" gives
        // "[::1]" and 8766.
        int colon = s.GameServer.LastIndexOf(':');
        // A colon at 0 (no host) or -1 (no colon) fails before any slicing. NumberStyles.None
        // takes digits alone, so "host:+80", "host: 80" and "host:" are refused.
        if (colon > 0
            && int.TryParse(s.GameServer.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port)
            && port is >= 1 and <= 65535
            && Uri.CheckHostName(s.GameServer[..colon]) != UriHostNameType.Unknown)
            return (s.GameServer[..colon], port);
        throw new SettingsError($"the game server \"{s.GameServer}\" (\"GameServer\" or --game-server) must be host:port with a port in 1..65535, for example 127.0.0.1:8766");
    }
}
