namespace Vanta.GameServer;

/// <summary>What the server is started with; <see cref="Program"/> fills it from the command line, tests directly.</summary>
public sealed record GameServerSettings
{
    public const int DefaultPort = 8766;

    /// <summary>Loopback port of the framed game connection; 0 picks a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Loopback port of the payment notices and the analytics collector; 0 picks a free one.</summary>
    public int HttpPort { get; init; }

    /// <summary>The secret shared with the platform simulator: signs login tokens and payment notices. Empty: none.</summary>
    public byte[] SharedSecret { get; init; } = [];

    /// <summary>The longest validity a login token may carry.</summary>
    public TimeSpan TokenMaxAge { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Accepts a login with an empty token (a token given is still checked): for runs without the simulator.</summary>
    public bool AllowTokenlessLogin { get; init; }

    /// <summary>A match's length on the client's clock; the simulation is the same, only its times are scaled.</summary>
    public TimeSpan MatchLength { get; init; } = TimeSpan.FromSeconds(180);
}
