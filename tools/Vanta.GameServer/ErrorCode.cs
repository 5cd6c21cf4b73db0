namespace Vanta.GameServer;

/// <summary>The codes of the Error message (content/net/README.md lists them). 3 belonged to client-sent results, which are gone.</summary>
public enum ErrorCode
{
    NotLoggedIn = 1,
    BadAccount = 2,
    BadLineup = 4,
    BadClubName = 5,
    BadChat = 6,
    BadRankingCount = 7,
}
