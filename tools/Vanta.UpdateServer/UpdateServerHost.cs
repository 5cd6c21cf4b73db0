/*
 * Serves a published directory over HTTP and can spoil chosen answers on purpose. StartAsync
 * checks the options, binds Kestrel and returns a host whose addresses are known; the caller then
 * awaits WaitForShutdownAsync and finally disposes it. Each request enters ServeAndLog, which
 * times Serve and writes the log line. Serve asks the FaultPlan for a fault, finds the file
 * through PublishedFiles, and sends it whole or in the way the fault demands. Requests share the
 * app, the log writer and the plan.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vanta.UpdateServer;

/// <summary>
/// The running server: Kestrel serving the published directory under "/korv_vanta_new/". Every answer
/// carries Content-Length; query strings are ignored, so the game's "?v=" stamps reach the same file.
/// </summary>
public sealed class UpdateServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Null turns logging off. The writer stays the caller's: DisposeAsync leaves it open.
    /// </summary>
    private readonly TextWriter? requestLog;

    private UpdateServerHost(WebApplication app, PublishedFiles files, FaultPlan faults, TextWriter? requestLog)
    {
        this.app = app;
        this.requestLog = requestLog;
        Files = files;
        Faults = faults;
    }

    public PublishedFiles Files { get; }
    public FaultPlan Faults { get; }

    /// <summary>"http://host:port/" of the listening socket (the game's update server base address).</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The update directory's address: <see cref="BaseUrl"/> + "korv_vanta_new/".</summary>
    public string UpdateUrl => BaseUrl + UpdateServerOptions.UpdatePath.TrimStart('/');

    public static async Task<UpdateServerHost> StartAsync(UpdateServerOptions options, FaultPlan? faults = null)
    {
        // Both checks run before anything is built, so a failure leaves nothing to dispose.
        // Program turns these exception types into an error line and exit code 1.
        if (!Directory.Exists(options.Root))
            throw new DirectoryNotFoundException($"the update directory {options.Root} does not exist; publish a version into it first (vanta-bundler publish)");
        if (!IPAddress.TryParse(options.Host, out var address))
            throw new ArgumentException($"the host \"{options.Host}\" is not an IP address; use 127.0.0.1 for loopback");

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(address, options.Port));
        // Bounds how long stopping waits for requests still running, such as a slow download.
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        var host = new UpdateServerHost(app, new PublishedFiles(options.Root), faults ?? new FaultPlan(), options.RequestLog);
        // This overload registers the handler and returns without blocking; it must come before
        // StartAsync. The host is built first because the handler is its instance method.
        app.Run(host.ServeAndLog);
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseUrl = bound.TrimEnd('/') + "/";
        return host;
    }

    /// <summary>Serves one request and writes its line: time, method, path, status, body bytes sent, milliseconds.</summary>
    private async Task ServeAndLog(HttpContext context)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        long sent = 0;
        try { sent = await Serve(context); }
        finally
        {
            // Being in finally, the line is written even when Serve throws, for instance after a
            // client disconnects; sent is then still 0.
            if (requestLog is { } log)
            {
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {sent} B {ms:0.0} ms");
                // Requests run concurrently, and the lock keeps their lines from mixing.
                lock (log) log.WriteLine(line);
            }
        }
    }

    /// <summary>Answers one request; returns the body bytes sent.</summary>
    private async Task<long> Serve(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var path = request.Path.Value ?? "";
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            return await Answer(response, StatusCodes.Status405MethodNotAllowed, "only GET and HEAD are served\n");
        }
        // The comparison is case-sensitive and includes the final slash, so "/korv_vanta_new" gets
        // this 404. From "/korv_vanta_new/a/b.bin" the slice below leaves "a/b.bin".
        if (!path.StartsWith(UpdateServerOptions.UpdatePath, StringComparison.Ordinal))
        {
            return await Answer(response, StatusCodes.Status404NotFound, $"updates are served under {UpdateServerOptions.UpdatePath}\n");
        }
        var relative = path[UpdateServerOptions.UpdatePath.Length..];
        var fault = Faults.Take(relative);
        // The file is looked up under the name Served returns, while the fault and the 404 text
        // use the requested one. A missing file is answered before Fail is tested, so it gives 404
        // rather than 503.
        var file = fault == FaultKind.NotFound ? null : Files.Find(Faults.Served(relative));
        if (file is null)
        {
            return await Answer(response, StatusCodes.Status404NotFound, $"no such file: {relative}\n");
        }
        if (fault == FaultKind.Fail)
        {
            return await Answer(response, StatusCodes.Status503ServiceUnavailable, "unavailable\n");
        }

        // Reading the whole file first means the length and the body come from the same bytes,
        // even if the file is replaced meanwhile.
        var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/octet-stream";
        response.ContentLength = bytes.Length;
        response.Headers.CacheControl = "no-cache";
        // HEAD stops here with the headers set, so Stall, Endless and Longer affect GET alone,
        // while NotFound and Fail apply to both.
        if (HttpMethods.IsHead(request.Method)) return 0;
        if (fault == FaultKind.Stall)
        {
            // The full length is already announced, so a 5-byte file promises 5 and delivers 2.
            // The flush pushes that half out before the wait.
            await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), context.RequestAborted);
            await response.Body.FlushAsync(context.RequestAborted);
            // Linking ApplicationStopping lets a shutdown end the endless delay instead of waiting
            // for the client to leave.
            using var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, app.Lifetime.ApplicationStopping);
            try { await Task.Delay(Timeout.Infinite, both.Token); }
            catch (OperationCanceledException) { }
            context.Abort();
            return bytes.Length / 2;
        }
        if (fault == FaultKind.Endless) return await SendEndlessly(context, bytes);
        if (fault == FaultKind.Longer)
        {
            var (extra, announced) = Faults.LongerBy(relative);
            // The length must change before the first write, which sends the headers; Kestrel also
            // rejects writes beyond an announced length. With 100 bytes and 20 extra it announces
            // 120, or nothing when announced is false, and zero bytes fill the surplus.
            response.ContentLength = announced ? bytes.Length + extra : null;
            await response.Body.WriteAsync(bytes, context.RequestAborted);
            await response.Body.WriteAsync(new byte[extra], context.RequestAborted);
            return bytes.Length + extra;
        }
        await response.Body.WriteAsync(bytes, context.RequestAborted);
        return bytes.Length;
    }

    /// <summary>The file's bytes over and over, without a length, until the client or the server goes; the bytes sent are returned.</summary>
    private async Task<long> SendEndlessly(HttpContext context, byte[] bytes)
    {
        long sent = 0;
        context.Response.ContentLength = null;
        var block = new byte[1 << 16];
        // Repeats the file's bytes across the block: "abc" becomes "abcabc...". An empty file gets
        // 'x', which avoids a modulo by zero and still gives the loop data to send.
        for (int i = 0; i < block.Length; i++) block[i] = bytes.Length > 0 ? bytes[i % bytes.Length] : (byte)'x';
        using var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, app.Lifetime.ApplicationStopping);
        try
        {
            while (!both.IsCancellationRequested)
            {
                await context.Response.Body.WriteAsync(block, both.Token);
                // Counted after the write completes, so a block cut off by cancellation is left
                // out of the total.
                sent += block.Length;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException) { }
        context.Abort();
        return sent;
    }

    /// <summary>
    /// Sends a short text answer. The length is taken from the encoded UTF-8 bytes, since a
    /// requested name may hold characters longer than one byte.
    /// </summary>
    private static async Task<long> Answer(HttpResponse response, int status, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes);
        return bytes.Length;
    }

    /// <summary>
    /// Cancelling the token asks the app to stop, which also fires ApplicationStopping and releases
    /// stalled and endless answers.
    /// </summary>
    public Task WaitForShutdownAsync(CancellationToken token) => app.WaitForShutdownAsync(token);

    /// <summary>
    /// Stops before disposing, so running requests get the shutdown timeout to finish while the
    /// app's services still exist.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
