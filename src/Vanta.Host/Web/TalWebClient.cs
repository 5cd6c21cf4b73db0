using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Vanta.Host.Web;

/// <summary>
/// The host's HTTP client. Connecting and every read are bounded by <see cref="Timeout"/> seconds; a
/// non-2xx answer is a failure. Files are written to a private temporary file and moved into place only
/// when complete, so a failed or cancelled transfer leaves nothing behind and two transfers never write
/// one file. Progress reports come on the transfer's own thread.
/// </summary>
public class TalWebClient
{
    private static readonly ConcurrentDictionary<int, HttpClient> Clients = new();
    private static long temporaryCounter;

    public int Timeout;

    public TalWebClient(int timeout) => Timeout = timeout;

    /// <summary>Bytes received so far and the expected total (-1 when the server sent no length).</summary>
    public event Action<long, long>? DownloadProgressChanged;

    private TimeSpan Limit => TimeSpan.FromSeconds(Math.Max(1, Timeout));

    private HttpClient Client => Clients.GetOrAdd(Math.Max(1, Timeout), seconds => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(seconds),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    /// <summary>The whole answer, refused when longer than <paramref name="maxBytes"/>; throws <see cref="TalWebException"/> on a failure.</summary>
    public async Task<byte[]> DownloadDataAsync(string url, CancellationToken token = default, long maxBytes = long.MaxValue)
    {
        var buffer = new MemoryStream();
        await Transfer(url, buffer, token, maxBytes, exact: false, hash: null);
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the answer to <paramref name="path"/> (complete or not at all); the size written is returned.
    /// With a <paramref name="listedSize"/> the answer must be exactly that long: a differing Content-Length
    /// fails at once, and a body that goes on fails before a byte beyond the size is written. The bytes
    /// written also go into <paramref name="hash"/> as they arrive.
    /// </summary>
    public async Task<long> DownloadFileAsync(string url, string path, CancellationToken token = default, long listedSize = -1, IncrementalHash? hash = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = $"{path}.part-{Environment.ProcessId}-{Interlocked.Increment(ref temporaryCounter)}";
        try
        {
            long size;
            await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, FileOptions.SequentialScan))
            {
                size = await Transfer(url, file, token, listedSize < 0 ? long.MaxValue : listedSize, listedSize >= 0, hash);
                await file.FlushAsync(token);
            }
            File.Move(temp, path, overwrite: true);
            return size;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Copies the answer into <paramref name="target"/>. A failure of the network is a <see cref="TalWebException"/>;
    /// a failure to write the target (a full disk, permissions) escapes as it is, so the caller names its real cause.
    /// </summary>
    internal async Task<long> Transfer(string url, Stream target, CancellationToken token, long maxBytes, bool exact, IncrementalHash? hash)
    {
        bool writing = false;
        using var watch = CancellationTokenSource.CreateLinkedTokenSource(token);
        watch.CancelAfter(Limit);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, watch.Token);
            if (!response.IsSuccessStatusCode)
                throw new TalWebException(TalWebFailure.Status, $"{url} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            long total = response.Content.Headers.ContentLength ?? -1;
            if (exact && total >= 0 && total != maxBytes)
                throw new TalWebException(TalWebFailure.Transfer, $"{url} announces {total} bytes, not {maxBytes}, the size the update list gives the file; nothing of it is kept");
            if (total > maxBytes) throw TooLarge(url, maxBytes);
            await using var body = await response.Content.ReadAsStreamAsync(watch.Token);
            var chunk = new byte[1 << 18];
            long received = 0;
            while (true)
            {
                watch.CancelAfter(Limit);
                // Near the limit one byte past it is asked for, so a body that goes on is caught before any of it is written.
                long room = maxBytes - received;
                int read = await body.ReadAsync(chunk.AsMemory(0, room >= chunk.Length ? chunk.Length : (int)room + 1), watch.Token);
                if (read == 0) break;
                if (received + read > maxBytes)
                    throw exact
                        ? new TalWebException(TalWebFailure.Transfer, $"{url} goes on past {maxBytes} bytes, the size the update list gives the file; the transfer was ended there")
                        : TooLarge(url, maxBytes);
                writing = true;
                await target.WriteAsync(chunk.AsMemory(0, read), watch.Token);
                writing = false;
                hash?.AppendData(chunk, 0, read);
                received += read;
                DownloadProgressChanged?.Invoke(received, total);
            }
            if (total >= 0 && received != total)
                throw new TalWebException(TalWebFailure.Transfer, $"{url} ended after {received} of {total} bytes");
            if (exact && received != maxBytes)
                throw new TalWebException(TalWebFailure.Transfer, $"{url} ended after {received} bytes, not {maxBytes}, the size the update list gives the file");
            return received;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            throw new TalWebException(TalWebFailure.TimedOut, $"{url} did not answer within {Timeout} seconds");
        }
        catch (HttpRequestException ex) when (IsUnreachable(ex))
        {
            throw new TalWebException(TalWebFailure.Unreachable, $"the server of {url} is unreachable: {ex.Message}");
        }
        catch (IOException) when (writing)
        {
            throw;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            throw new TalWebException(TalWebFailure.Transfer, $"the transfer of {url} failed: {ex.Message}");
        }
    }

    private static TalWebException TooLarge(string url, long maxBytes) =>
        new(TalWebFailure.Transfer, $"{url} is larger than the {maxBytes} bytes it may have");

    private static bool IsUnreachable(HttpRequestException ex) =>
        ex.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError
        || ex.InnerException is SocketException;
}
