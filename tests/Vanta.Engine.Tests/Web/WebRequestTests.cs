/*
 * Checks web requests against local files, entries of a package archive and a small HTTP server on
 * the loopback address. Nearly every test goes through one helper, which waits for the background
 * work and then steps the engine, because a request counts as complete only after a step. Failures
 * are expected to complete like successes, with an error text and empty bytes, and not to throw.
 * Files live in a bundle fixture that is disposed with the engine after each test.
 */
using System.Net;
using System.Net.Sockets;
using Vanta.Engine.Tests.Assets;

namespace Vanta.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly BundleFixture files = new();

    public void Dispose()
    {
        t.Dispose();
        files.Dispose();
    }

    /// <summary>
    /// Holds each request to the two-stage rule: finished background work alone does not complete
    /// it, the next engine step does. Code that polls therefore sees the result appear between
    /// frames.
    /// </summary>
    private WebRequest Complete(string url)
    {
        var request = WebRequest.Get(url);
        Worker.WaitFor(request.Work);
        Assert.False(request.IsComplete);
        t.Step();
        Assert.True(request.IsComplete);
        return request;
    }

    [Theory]
    [InlineData("path")]
    [InlineData("file-url")]
    public void Local_files_arrive_as_bytes_and_text(string form)
    {
        var path = files.Path("version.txt");
        File.WriteAllText(path, "120|1.0.3");
        var request = Complete(form == "path" ? path : new Uri(path).AbsoluteUri);
        Assert.Null(request.Error);
        Assert.Equal("120|1.0.3", request.Text);
        Assert.Equal(9, request.Bytes.Length);
    }

    [Theory]
    [InlineData("missing-file")]
    [InlineData("missing-in-package")]
    [InlineData("jar-on-desktop")]
    [InlineData("unknown-scheme")]
    public void Failures_complete_with_an_error_and_empty_bytes(string failure)
    {
        var package = MakePackage();
        // Only this case switches to the Android platform. The "jar-on-desktop" address names an
        // entry that does exist in the archive, so it can fail only because of the platform.
        if (failure == "missing-in-package") Application.Configure(t.Engine, new ApplicationOptions { Platform = PlatformKind.Android, DataDirectory = package });
        string url = failure switch
        {
            "missing-file" => files.Path("nothing-here.txt"),
            "missing-in-package" => "jar:file://" + package + "!/assets/nothing.txt",
            "jar-on-desktop" => "jar:file://" + package + "!/assets/files.txt",
            _ => "ftp://example.invalid/files.txt",
        };
        var request = Complete(url);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
        Assert.Null(request.OpenBundle());
    }

    [Fact]
    public void A_phone_build_reads_the_package_archive_and_opens_bundles_from_it()
    {
        var package = MakePackage();
        Application.Configure(t.Engine, new ApplicationOptions { Platform = PlatformKind.Android, DataDirectory = package });
        // The packaged data directory follows from the platform and archive configured above, so
        // it must be read after that call.
        var root = Application.PackagedDataDirectory;

        Assert.Equal("a|0123456789abcdef0123456789abcdef|3\n", Complete(root + "files.txt").Text);
        var bundle = Complete(root + "mixed.assetbundle").OpenBundle()!;
        // The bundle keeps the full request address as its source.
        Assert.Equal(root + "mixed.assetbundle", bundle.Source);
        Assert.NotNull(bundle.LoadAsset<Texture>("tex"));
    }

    [Fact]
    public void Http_answers_and_http_errors_both_complete()
    {
        using var server = new HttpListener();
        int port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // The server answers on another thread, since the helper blocks this one until the
        // request's work is done.
        var serving = Task.Run(() =>
        {
            // The count must match the two requests below: with more turns the task would wait for
            // a caller that never comes, and the wait for it would not end.
            for (int i = 0; i < 2; i++)
            {
                var ctx = server.GetContext();
                bool found = ctx.Request.Url!.AbsolutePath == "/version.txt";
                ctx.Response.StatusCode = found ? 200 : 404;
                if (found) ctx.Response.OutputStream.Write("7|1000"u8);
                ctx.Response.Close();
            }
        });

        var ok = Complete($"http://127.0.0.1:{port}/version.txt");
        var missing = Complete($"http://127.0.0.1:{port}/nope.txt");
        Worker.WaitFor(serving);

        Assert.Null(ok.Error);
        Assert.Equal("7|1000", ok.Text);
        Assert.Contains("404", missing.Error);
        Assert.Empty(missing.Bytes);
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        var path = files.Path("a.txt");
        File.WriteAllText(path, "x");
        var request = WebRequest.Get(path);
        // Uses the request through the wait interface, which must change on the same engine step
        // as the request itself.
        IRoutineWait wait = request;
        Worker.WaitFor(request.Work);
        Assert.False(wait.IsComplete);
        t.Step();
        Assert.True(wait.IsComplete);
    }

    /// <summary>
    /// Builds the archive once per fixture and returns the existing one on later calls.
    /// </summary>
    private string MakePackage()
    {
        var package = files.Path("game.apk");
        if (File.Exists(package)) return package;
        var mixed = File.ReadAllBytes(files.WriteMixed());
        using var zip = System.IO.Compression.ZipFile.Open(package, System.IO.Compression.ZipArchiveMode.Create);
        // An archive being created can have just one entry open at a time, so each stream is
        // closed before the next entry starts. The archive itself is finished when it is disposed
        // on return.
        using (var s = zip.CreateEntry("assets/mixed.assetbundle").Open()) s.Write(mixed);
        using (var s = zip.CreateEntry("assets/files.txt").Open()) s.Write("a|0123456789abcdef0123456789abcdef|3\n"u8);
        return package;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port, which is then given up for the HTTP
    /// listener to take.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
