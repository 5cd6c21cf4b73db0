namespace Vanta.Engine;

/// <summary>
/// Fetches bytes from an http(s) URL, a file path or file:// URL, or (on a phone build) the package
/// archive by "jar:file://package!/assets/path". The work runs off the main thread; the result is handed
/// over at the start of a frame, and only then does <see cref="IsComplete"/> turn true, so a frame routine
/// can yield the request. A failed request completes too, with <see cref="Error"/> set and empty bytes.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };

    private readonly CancellationTokenSource cancel = new();
    private volatile bool complete;
    private volatile float progress;
    private byte[] bytes = [];
    private string? text;

    public string Url { get; }
    public bool IsComplete => complete;

    /// <summary>0..1; for http known only when the server sends a length.</summary>
    public float Progress => progress;

    /// <summary>Why the request failed, once complete; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The fetched bytes once complete; empty on failure.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8 text.</summary>
    public string Text => text ??= new TextAsset(Url, bytes).Text;

    /// <summary>The worker's part, for callers that must wait for it outside the frame loop.</summary>
    internal Task Work { get; }

    private WebRequest(string url, bool fromPackage)
    {
        Url = url;
        var queue = GameEngine.HasCurrent ? GameEngine.Current.MainThread : null;
        Work = Task.Run(async () =>
        {
            byte[] result = [];
            string? error = null;
            try { result = await Fetch(url, fromPackage, cancel.Token); }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { error = $"the request for {url} was cancelled"; }
            catch (Exception ex) { error = Describe(url, ex); }
            if (queue is null) Finish(result, error);
            else queue.Post(() => Finish(result, error));
        });
    }

    /// <summary>Starts fetching <paramref name="url"/>.</summary>
    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, Application.Platform == PlatformKind.Android);
    }

    /// <summary>Opens the fetched bytes as a bundle; null (with the error logged) when they are not one or the request failed.</summary>
    public Bundle? OpenBundle()
    {
        if (!complete) throw new InvalidOperationException($"the request for {Url} has not completed; wait for it first");
        if (Error is not null) return null;
        return Bundle.Open(new MemoryStream(bytes, writable: false), Url);
    }

    private void Finish(byte[] result, string? error)
    {
        bytes = error is null ? result : [];
        Error = error;
        progress = 1;
        complete = true;
    }

    private async Task<byte[]> Fetch(string url, bool fromPackage, CancellationToken token)
    {
        if (url.StartsWith(PackagePath.JarPrefix, StringComparison.Ordinal))
        {
            if (!fromPackage) throw new NotSupportedException("jar:file:// URLs name the package archive of a phone build, and this run is not one");
            if (!PackagePath.TrySplitJarUrl(url, out var archive, out var entry))
                throw new NotSupportedException("write the package URL as jar:file://<package>!/assets/<path>");
            return PackagePath.Read(archive, entry);
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return await Download(uri, token);
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return await File.ReadAllBytesAsync(new Uri(url).LocalPath, token);
        if (url.Contains("://", StringComparison.Ordinal)) throw new NotSupportedException("only http, https, file and jar:file URLs can be requested");
        return await File.ReadAllBytesAsync(url, token);
    }

    private async Task<byte[]> Download(Uri uri, CancellationToken token)
    {
        using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
        long? total = response.Content.Headers.ContentLength;
        await using var body = await response.Content.ReadAsStreamAsync(token);
        var buffer = new MemoryStream(total is > 0 and < int.MaxValue ? (int)total : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, token)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (total > 0) progress = Math.Min(0.99f, buffer.Length / (float)total);
        }
        return buffer.ToArray();
    }

    private static string Describe(string url, Exception ex) => ex switch
    {
        FileNotFoundException or DirectoryNotFoundException => $"cannot read {url}: no such file",
        _ => $"cannot read {url}: {ex.Message}",
    };

    /// <summary>Cancels a request still running; its result is then an error.</summary>
    public void Dispose()
    {
        if (!complete) cancel.Cancel();
    }
}
