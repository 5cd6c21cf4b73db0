/*
 * Runs a small Kestrel server whose requests all pass through one handler, Serve. StartAsync is
 * the way to get an instance: it binds the port, then publishes the payment address in the shared
 * GameContext. Serve checks path and method, reads the body and hands it to Pay or Collect, which
 * do the work and return a status and a text without touching the response; Answer writes it.
 * Store, log, shop and sessions all come from the context.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vanta.GameServer.Http;

/// <summary>
/// The server's HTTP side on loopback: payment notices (POST /pay/notify), checked against the shared
/// secret, credited once per order and pushed to the paying user's open sessions; and the analytics
/// collector (POST /analytics), which stores events and drops repeated ids.
/// </summary>
public sealed class HttpFront : IAsyncDisposable
{
    public const string PaymentPath = "/pay/notify";
    public const string AnalyticsPath = "/analytics";
    /// <summary>
    /// 262,144 bytes. Kestrel enforces it while the body is read, so a larger one surfaces as an
    /// exception in Serve.
    /// </summary>
    public const long MaxBodyBytes = 256 * 1024;

    private readonly WebApplication app;
    private readonly GameContext context;

    /// <summary>
    /// Private because an instance is of use only once its app listens, and a constructor cannot
    /// await that.
    /// </summary>
    private HttpFront(WebApplication app, GameContext context)
    {
        this.app = app;
        this.context = context;
    }

    /// <summary>"http://127.0.0.1:port/" of the listening socket.</summary>
    public string BaseUrl { get; private set; } = "";

    public static async Task<HttpFront> StartAsync(GameContext context, int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Drops the framework's own log output; what this class reports goes through context.Log.
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        // Bounds how long DisposeAsync can be held up by requests still running.
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        var front = new HttpFront(app, context);
        // Given a handler, Run only registers it as the end of the pipeline; listening begins at
        // StartAsync below.
        app.Run(front.Serve);
        try
        {
            await app.StartAsync();
        }
        catch (IOException ex)
        {
            // The caller gets no HttpFront when binding fails, so the app has to be released here.
            await app.DisposeAsync();
            throw new InvalidOperationException($"cannot listen for HTTP on 127.0.0.1:{port}: {ex.Message}; choose another --http-port", ex);
        }
        // With port 0 the system picks the port during the start, so the real address can only be
        // read back afterwards.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        front.BaseUrl = bound.TrimEnd('/') + "/";
        context.PaymentUrl = bound.TrimEnd('/') + PaymentPath;
        context.Log.Line($"payments at {front.BaseUrl.TrimEnd('/')}{PaymentPath}, analytics at {front.BaseUrl.TrimEnd('/')}{AnalyticsPath}");
        return front;
    }

    /// <summary>
    /// Stopping first gives running requests their short time to finish before the services they
    /// use are disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext http)
    {
        // Compared exactly, case included: "/Pay/Notify" and "/analytics/" both get 404. The path
        // is tested before the method, so a GET gets 405 only on a known path.
        var path = http.Request.Path.Value ?? "";
        if (path is not (PaymentPath or AnalyticsPath))
        {
            await Answer(http, StatusCodes.Status404NotFound, $"this server takes POST {PaymentPath} and POST {AnalyticsPath}");
            return;
        }
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            await Answer(http, StatusCodes.Status405MethodNotAllowed, $"{path} takes POST only");
            return;
        }
        string body;
        try
        {
            using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
            body = await reader.ReadToEndAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException ex)
        {
            // Kestrel's exception carries the fitting status, such as 413 for a body over the
            // limit.
            await Answer(http, ex.StatusCode, ex.Message);
            return;
        }
        // A missing query value becomes an empty string, and Pay refuses an empty account.
        var (status, text) = path == PaymentPath
            ? Pay(body, http.Request.Query["account"].ToString(), http.Request.Query["check"].ToString())
            : Collect(body);
        await Answer(http, status, text);
    }

    /// <summary>
    /// Checks run from secret to form, signature, address and price, and each failure returns at
    /// once, so the store is reached only by a notice that passed them all. Each outcome is logged
    /// as well as answered.
    /// </summary>
    private (int Status, string Text) Pay(string body, string account, string check)
    {
        var log = context.Log;
        var secret = context.Settings.SharedSecret;
        if (secret.Length == 0)
        {
            log.Line("payment notice refused: the server has no shared secret (--shared-secret-file)");
            return (StatusCodes.Status503ServiceUnavailable, "this server has no shared secret to check notices with");
        }
        var (notice, problem) = PaymentNotice.Parse(body);
        if (notice is null)
        {
            log.Line("payment notice refused: " + problem);
            return (StatusCodes.Status400BadRequest, problem);
        }
        // Comes before the item, count and money are used, since until then they are only the
        // sender's claim.
        if (!notice.IsSignedWith(secret))
        {
            log.Line($"payment notice for order {notice.Order} refused: the signature does not match");
            return (StatusCodes.Status403Forbidden, "the signature does not match");
        }
        // The account comes from the address, not from the notice, so it needs its own proof: the
        // check value must fit this account under the shared secret.
        if (account.Length == 0 || !PaymentNotice.IsAccountMarked(secret, account, check))
        {
            log.Line($"payment notice for order {notice.Order} refused: its address names no account this server gave it to");
            return (StatusCodes.Status403Forbidden, "post notices to the address the server gave the paying account (PaymentAddress)");
        }
        // Null means that item, count and money do not match the shop together, so a known item at
        // a wrong price is refused too.
        if (context.Shop.CoinsFor(notice.Item, notice.Count, notice.Money) is not { } coins)
        {
            log.Line($"payment notice for order {notice.Order} refused: {notice.Count} × \"{notice.Item}\" for {notice.Money} is not in the shop");
            return (StatusCodes.Status400BadRequest, $"{notice.Count} × \"{notice.Item}\" for {notice.Money} is not an item of the shop at its price");
        }
        // Null means no such account; a repeated order is not null but comes back with Credited
        // false.
        if (context.Store.CreditOrder(notice.Order, account, coins) is not { } credit)
        {
            log.Line($"payment notice for order {notice.Order} refused: no account \"{account}\"");
            return (StatusCodes.Status404NotFound, $"no account \"{account}\" has logged in to this server");
        }
        if (!credit.Credited)
        {
            // Answers 200 so that resending an order counts as success, and returns before the
            // push, so clients are not told twice.
            log.Line($"payment order {notice.Order}: already credited, nothing added");
            return (StatusCodes.Status200OK, "already credited");
        }
        log.Line($"payment order {notice.Order}: credited {credit.Added} coins to \"{account}\", now {credit.Coins}");
        var pushed = context.Encode("CoinsCredited", ("order", notice.Order), ("added", credit.Added), ("coins", credit.Coins));
        // Read after the credit, so the status holds the new coins. Both messages are encoded once
        // and shared by the user's sessions; with none open the loop does nothing and the credit
        // stays stored.
        var status = context.Status(credit.UserId);
        foreach (var session in context.Sessions.OfUser(credit.UserId)) session.Push(pushed, status);
        return (StatusCodes.Status200OK, "credited");
    }

    /// <summary>
    /// One faulty event refuses the whole batch, because Parse then returns a problem and no
    /// events; nothing is stored in part.
    /// </summary>
    private (int Status, string Text) Collect(string body)
    {
        var (events, problem) = AnalyticsBatch.Parse(body);
        if (problem.Length > 0)
        {
            context.Log.Line("analytics events refused: " + problem);
            return (StatusCodes.Status400BadRequest, problem);
        }
        // The store returns how many events were new; the rest had known ids. Five events with
        // three new ones are reported as 3 stored and 2 repeated.
        int stored = context.Store.StoreEvents(events);
        context.Log.Line($"analytics: {stored} events stored, {events.Count - stored} repeated ids dropped");
        return (StatusCodes.Status200OK, $"stored {stored}, repeated {events.Count - stored}");
    }

    private static async Task Answer(HttpContext http, int status, string text)
    {
        // The length sent must count bytes, not characters: the "×" in Pay's answers takes two in
        // UTF-8. The newline is added first so that it is counted too.
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        http.Response.ContentLength = bytes.Length;
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }
}
