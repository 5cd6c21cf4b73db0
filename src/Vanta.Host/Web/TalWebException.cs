namespace Vanta.Host.Web;

/// <summary>A failed <see cref="TalWebClient"/> transfer; the message names the URL and what happened.</summary>
public sealed class TalWebException(TalWebFailure failure, string message) : Exception(message)
{
    public TalWebFailure Failure { get; } = failure;
}
