using System.Collections;
using Vanta.Engine;
using Vanta.Host.Boot.Update;

namespace Vanta.Host.Boot;

/// <summary>
/// One list request of the update check, bounded by 10 seconds: the list and, when the build carries the
/// publisher's key, its ".sig" beside it, both with the same "?v=" stamp. A frame routine yields <see cref="Run"/>.
/// </summary>
internal sealed class SignedFetch(string url, string stamp)
{
    private const int TimeoutSeconds = 10;

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The transfer failed (unreachable, timed out, non-2xx).</summary>
    public TalWebException? Failure { get; private set; }

    /// <summary>The list arrived but its signature is missing or wrong.</summary>
    public string? SignatureError { get; private set; }

    public IEnumerator Run()
    {
        var client = new TalWebClient(TimeoutSeconds);
        var list = client.DownloadDataAsync(url + "?v=" + stamp);
        yield return Wait.Until(() => list.IsCompleted);
        if (list.Exception?.InnerException is TalWebException failure)
        {
            Failure = failure;
            yield break;
        }
        if (list.Exception is { } unexpected)
        {
            Failure = new TalWebException(TalWebFailure.Transfer, $"{url}: {unexpected.InnerException?.Message ?? unexpected.Message}");
            yield break;
        }
        Bytes = list.Result;

        var publicKey = AppConst.UpdateListPublicKey;
        if (string.IsNullOrEmpty(publicKey)) yield break;
        var name = url[(url.LastIndexOf('/') + 1)..];
        using var checker = ListSignature.FromPem(publicKey, out var keyError);
        if (checker is null)
        {
            SignatureError = keyError;
            yield break;
        }
        var signature = client.DownloadDataAsync(url + ListSignature.Suffix + "?v=" + stamp);
        yield return Wait.Until(() => signature.IsCompleted);
        if (!signature.IsCompletedSuccessfully)
            SignatureError = $"its signature {name}{ListSignature.Suffix} could not be fetched ({signature.Exception?.InnerException?.Message})";
        else if (!checker.Verify(Bytes, signature.Result))
            SignatureError = $"its signature {name}{ListSignature.Suffix} does not match the publisher's key";
    }
}
