using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vanta.Host.Web;
using Vanta.UpdateServer;

namespace Vanta.Bench.Update;

/// <summary>
/// Download throughput of four 16 MB files from the update server on loopback, against curl fetching the
/// same four URLs to disk in one process: the host's client alone (one file at a time, written to disk as
/// the worker does), and the whole update path (a fresh process on version 1 running the real start scene,
/// the engine stepping unthrottled so frames do not set the pace: version and list requests, the worker
/// and its watchdog, staging, the MD5 hashed while streaming, and the journaled apply).
/// Aim: both within 1.3 times curl.
/// Run: dotnet run -c Release --project bench/Vanta.Bench -- --filter '*UpdateDownload*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class UpdateDownloadBenchmark
{
    private const int FileCount = 4;
    private const int FileSize = 16 << 20;

    private string root = "";
    private string target = "";
    private UpdateServerHost? server;
    private string[] urls = [];
    private StartSceneProcess? process;

    private string Package => Path.Combine(root, "package", "StreamingAssets");

    private static string FilePath(int i) => $"lua/file{i}.bin";

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("vanta-bench-update-").FullName;
        target = Path.Combine(root, "downloads");
        Directory.CreateDirectory(target);
        var folder = Path.Combine(root, "update", "1000");
        var random = new Random(11);
        var bytes = new byte[FileSize];
        var list = new StringBuilder();
        var packageList = new StringBuilder();
        for (int i = 0; i < FileCount; i++)
        {
            random.NextBytes(bytes);
            Write(Path.Combine(folder, FilePath(i)), bytes, list, FilePath(i));
            Write(Path.Combine(Package, FilePath(i)), Encoding.UTF8.GetBytes("v1 " + i.ToString(CultureInfo.InvariantCulture)), packageList, FilePath(i));
        }
        File.WriteAllText(Path.Combine(folder, "files.txt"), list.ToString());
        File.WriteAllText(Path.Combine(root, "update", "version.txt"), "2|1000");
        File.WriteAllText(Path.Combine(Package, "files.txt"), packageList.ToString());
        File.WriteAllText(Path.Combine(Package, "version.txt"), "1|1000");
        File.WriteAllText(Path.Combine(Package, "buildversion.txt"), "bench-build");
        server = UpdateServerHost.StartAsync(new UpdateServerOptions { Root = Path.Combine(root, "update"), Port = 0 }).GetAwaiter().GetResult();
        urls = [.. Enumerable.Range(0, FileCount).Select(i => server.UpdateUrl + "1000/" + FilePath(i))];
    }

    private static void Write(string path, byte[] bytes, StringBuilder list, string listPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        list.Append(CultureInfo.InvariantCulture, $"{listPath}|{Convert.ToHexStringLower(MD5.HashData(bytes))}|{bytes.Length}\n");
    }

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        var start = new ProcessStartInfo("curl") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-sf");
        for (int i = 0; i < urls.Length; i++)
        {
            start.ArgumentList.Add("-o");
            start.ArgumentList.Add(Path.Combine(target, $"curl{i}.bin"));
            start.ArgumentList.Add(urls[i]);
        }
        using var curl = Process.Start(start)!;
        curl.WaitForExit();
        if (curl.ExitCode != 0) throw new InvalidOperationException($"curl failed with exit code {curl.ExitCode}");
    }

    [Benchmark]
    public long HostClient()
    {
        long total = 0;
        var client = new TalWebClient(10);
        for (int i = 0; i < urls.Length; i++)
            total += client.DownloadFileAsync(urls[i], Path.Combine(target, $"file{i}.bin")).GetAwaiter().GetResult();
        return total;
    }

    [IterationSetup(Target = nameof(WholeUpdatePath))]
    public void StartProcess() => process = new StartSceneProcess(Package, Path.Combine(root, "data"), server!.BaseUrl);

    [Benchmark]
    public long WholeUpdatePath()
    {
        var deadline = Stopwatch.StartNew();
        while (!process!.Counter.Ended)
        {
            if (deadline.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the hot update did not end within a minute");
            process.Step(1f / 30);
        }
        process.CheckFinished();
        return process.Counter.EndFrame - process.Counter.StartFrame;
    }

    [IterationCleanup(Target = nameof(WholeUpdatePath))]
    public void StopProcess()
    {
        process?.Dispose();
        process = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
    }
}
