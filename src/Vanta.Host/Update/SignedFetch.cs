using System.Collections;
using System.Text;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Web;

namespace Vanta.Host.Update;

/// <summary>
/// One list request of the update check, bounded by 10 seconds: the list and, when the build carries the
/// publisher's key, its ".sig" beside it, both with the same "?v=" stamp. A list that belongs to a version
/// (<paramref name="versionText"/>, as served) is checked as <see cref="SignedListData"/> of the two.
/// A frame routine yields <see cref="Run"/>.
/// </summary>
internal sealed class SignedFetch(string url, string stamp, byte[]? versionText = null)
{
    /// <summary>The whole request's limit: a server that trickles a byte now and then must not hold the check open.</summary>
    internal static TimeSpan Deadline { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Lists are text of a line per file; anything larger is not a list this game published.</summary>
    internal const int MaxListBytes = 16 << 20;

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The transfer failed (unreachable, timed out, non-2xx).</summary>
    public TalWebException? Failure { get; private set; }

    /// <summary>The list arrived but its signature is missing or wrong.</summary>
    public string? SignatureError { get; private set; }

    public IEnumerator Run()
    {
        var client = new TalWebClient((int)Math.Ceiling(Deadline.TotalSeconds));
        using var deadline = new CancellationTokenSource(Deadline);
        var list = client.DownloadDataAsync(url + "?v=" + stamp, deadline.Token, MaxListBytes);
        yield return Wait.Until(() => list.IsCompleted);
        if (list.IsCanceled)
        {
            Failure = new TalWebException(TalWebFailure.TimedOut, $"{url} did not arrive within {Deadline.TotalSeconds:0} seconds");
            yield break;
        }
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
        var signature = client.DownloadDataAsync(url + ListSignature.Suffix + "?v=" + stamp, deadline.Token, MaxListBytes);
        yield return Wait.Until(() => signature.IsCompleted);
        if (!signature.IsCompletedSuccessfully)
            SignatureError = $"its signature {name}{ListSignature.Suffix} could not be fetched ({(signature.IsCanceled ? "it did not arrive in time" : signature.Exception?.InnerException?.Message)})";
        else if (!checker.Verify(versionText is null ? Bytes : SignedListData.Of(versionText, Bytes), signature.Result))
            SignatureError = versionText is null
                ? $"its signature {name}{ListSignature.Suffix} does not match the publisher's key"
                : $"its signature {name}{ListSignature.Suffix} does not match: the list is not signed for version {VersionText.Quoted(VersionText.Line(Encoding.UTF8.GetString(versionText)))} or was changed";
    }
}
