namespace Vanta.Host.Core;

/// <summary>
/// What the App supplies at start from its settings file and command line (directories, platform and
/// device model reach the engine's Application instead). The descrambling key and the analytics key are
/// secrets: <see cref="ToString"/> never shows them.
/// </summary>
public sealed class AppSettings
{
    /// <summary>Base address of the update server (scheme, host, port); the update path is appended to it.</summary>
    public string UpdateServerUrl { get; init; } = "";

    /// <summary>The key the shipped script bundles were scrambled with.</summary>
    public string DescramblingKey { get; init; } = "";

    public string AnalyticsKey { get; init; } = "";

    /// <summary>The public key that signs update lists (PEM text), empty when lists are not signed.</summary>
    public string UpdateListPublicKey { get; init; } = "";

    /// <summary>False skips the update check (the App's --no-update).</summary>
    public bool UpdateEnabled { get; init; } = true;

    /// <summary>A folder of plain "{path}.lua" scripts used instead of the script bundles (the App's --lua-dir); empty for bundles.</summary>
    public string LuaDirectory { get; init; } = "";

    /// <summary>The game server's host (the App's --game-server); empty leaves <see cref="AppConst.SocketAddress"/> to the scripts.</summary>
    public string GameServerHost { get; init; } = "";

    /// <summary>The game server's port, used with <see cref="GameServerHost"/>.</summary>
    public int GameServerPort { get; init; }

    /// <summary>True lets the SDK classes act as on an Android phone (the simulator answers); the engine keeps its own platform.</summary>
    public bool SdkActsAsAndroid { get; init; }

    /// <summary>Where analytics reports are posted (https, or http on loopback); empty keeps them queued on disk.</summary>
    public string AnalyticsEndpoint { get; init; } = "";

    /// <summary>The most one read of the game-server connection takes, in bytes.</summary>
    public int SocketReadSize { get; init; } = 64 * 1024;

    public override string ToString() =>
        $"AppSettings {{ UpdateServerUrl = {UpdateServerUrl}, UpdateEnabled = {UpdateEnabled}, keys hidden }}";
}
