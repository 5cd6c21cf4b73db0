namespace Vanta.GameServer;

/// <summary>The codes of the Error message (content/net/README.md lists them).</summary>
public enum ErrorCode
{
    NotLoggedIn = 1,
    BadAccount = 2,
    BadMatchResult = 3,
}
