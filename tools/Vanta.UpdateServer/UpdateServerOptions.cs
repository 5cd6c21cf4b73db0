namespace Vanta.UpdateServer;

/// <summary>Where the published update directory lies and where the server listens.</summary>
public sealed record UpdateServerOptions
{
    /// <summary>The URL path the game asks under; it ends with "/".</summary>
    public const string UpdatePath = "/korv_vanta_new/";

    public required string Root { get; init; }

    /// <summary>The address to bind; loopback unless the operator chooses otherwise.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>The port; 0 picks a free one (tests).</summary>
    public int Port { get; init; } = 8765;

    /// <summary>Where each request's line goes (as any web server logs them); null logs nothing.</summary>
    public TextWriter? RequestLog { get; init; }
}
