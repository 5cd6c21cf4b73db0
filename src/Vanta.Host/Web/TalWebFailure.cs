namespace Vanta.Host.Web;

/// <summary>How a <see cref="TalWebClient"/> transfer failed.</summary>
public enum TalWebFailure
{
    /// <summary>No connection: refused, no route, or the name does not resolve.</summary>
    Unreachable,

    /// <summary>No answer or no further bytes within the client's time-out.</summary>
    TimedOut,

    /// <summary>The server answered with a status outside 2xx.</summary>
    Status,

    /// <summary>The connection broke or ended early.</summary>
    Transfer,
}
