using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vanta.Host.Web;
using Vanta.UpdateServer;

namespace Vanta.Bench.Update;

/// <summary>
/// Download throughput of four 16 MB files from the update server on loopback: the host's client (one file
/// at a time, written to disk as the worker does) against curl fetching the same four URLs to disk in one process.
/// Aim: the host within 1.3 times curl.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class UpdateDownloadBenchmark
{
    private const int FileCount = 4;
    private const int FileSize = 16 << 20;

    private string root = "";
    private string target = "";
    private UpdateServerHost? server;
    private string[] urls = [];

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("vanta-bench-update-").FullName;
        target = Path.Combine(root, "downloads");
        Directory.CreateDirectory(target);
        var folder = Path.Combine(root, "update", "1000");
        Directory.CreateDirectory(folder);
        var random = new Random(11);
        var bytes = new byte[FileSize];
        for (int i = 0; i < FileCount; i++)
        {
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(folder, $"file{i}.bin"), bytes);
        }
        server = UpdateServerHost.StartAsync(new UpdateServerOptions { Root = Path.Combine(root, "update"), Port = 0 }).GetAwaiter().GetResult();
        urls = [.. Enumerable.Range(0, FileCount).Select(i => server.UpdateUrl + $"1000/file{i}.bin")];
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

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
    }
}
