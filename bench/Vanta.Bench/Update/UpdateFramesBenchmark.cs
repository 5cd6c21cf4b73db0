using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Web;
using Vanta.UpdateServer;

namespace Vanta.Bench.Update;

/// <summary>
/// Frames spent per small file: a hot update of 50 small files from the update server on loopback, run by
/// the real start scene with the engine stepping at 30 frames per second in real time, next to the same 50
/// files fetched back to back by the host's client (the network's floor). The frames from "UpdateStart" to
/// "UpdateFinish" per file are printed at the end of the run. Aim: at most 2 frames per file.
/// Run: dotnet run -c Release --project bench/Vanta.Bench -- --filter '*UpdateFrames*'
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class UpdateFramesBenchmark
{
    private const int FileCount = 50;
    private const int FileSize = 2_000;
    private const int FramesPerSecond = 30;
    private const string GameVersion = "1000";

    private string root = "";
    private UpdateServerHost? server;
    private readonly List<double> framesPerFile = [];
    private StartSceneProcess? process;

    private string Package => Path.Combine(root, "package", "StreamingAssets");
    private string Updates => Path.Combine(root, "update");
    private string Data => Path.Combine(root, "data");

    private static string FilePath(int i) => $"lua/lua_small_{i.ToString("00", CultureInfo.InvariantCulture)}.assetbundle";

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("vanta-bench-frames-").FullName;
        var random = new Random(5);
        var version1 = new Dictionary<string, byte[]>();
        var version2 = new Dictionary<string, byte[]>();
        for (int i = 0; i < FileCount; i++)
        {
            version1[FilePath(i)] = Encoding.UTF8.GetBytes("v1 " + i.ToString(CultureInfo.InvariantCulture));
            var bytes = new byte[FileSize];
            random.NextBytes(bytes);
            version2[FilePath(i)] = bytes;
        }
        Write(Package, version1);
        File.WriteAllText(Path.Combine(Package, "version.txt"), "1|" + GameVersion);
        File.WriteAllText(Path.Combine(Package, "buildversion.txt"), "bench-build");
        Write(Path.Combine(Updates, GameVersion), version2);
        File.WriteAllText(Path.Combine(Updates, "version.txt"), "2|" + GameVersion);
        server = UpdateServerHost.StartAsync(new UpdateServerOptions { Root = Updates, Port = 0 }).GetAwaiter().GetResult();
    }

    private static void Write(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        var list = new StringBuilder();
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            list.Append(CultureInfo.InvariantCulture, $"{path}|{Convert.ToHexStringLower(MD5.HashData(bytes))}|{bytes.Length}\n");
        }
        File.WriteAllText(Path.Combine(folder, "files.txt"), list.ToString());
    }

    [Benchmark(Baseline = true)]
    public long ClientBackToBack()
    {
        var client = new TalWebClient(10);
        var target = Path.Combine(root, "client");
        long total = 0;
        for (int i = 0; i < FileCount; i++)
            total += client.DownloadFileAsync(server!.UpdateUrl + GameVersion + "/" + FilePath(i), Path.Combine(target, FilePath(i))).GetAwaiter().GetResult();
        return total;
    }

    /// <summary>A fresh process on version 1: the package is extracted again and the update runs from nothing.</summary>
    [IterationSetup(Target = nameof(HotUpdateAt30Fps))]
    public void StartProcess() => process = new StartSceneProcess(Package, Data, server!.BaseUrl);

    [Benchmark]
    public long HotUpdateAt30Fps()
    {
        var frame = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        var deadline = TimeSpan.FromSeconds(60);
        var counter = process!.Counter;
        while (!counter.Ended)
        {
            if (clock.Elapsed > deadline) throw new TimeoutException("the hot update did not end within a minute");
            WaitUntil(clock, next);
            next += frame;
            process.Step(1f / FramesPerSecond);
        }
        process.CheckFinished();
        long frames = counter.EndFrame - counter.StartFrame;
        framesPerFile.Add(frames / (double)FileCount);
        return frames;
    }

    // Sleeps most of the slot and spins the last millisecond, so frames start on the 30 fps grid.
    private static void WaitUntil(Stopwatch clock, TimeSpan when)
    {
        var left = when - clock.Elapsed;
        if (left > TimeSpan.FromMilliseconds(2)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
        while (clock.Elapsed < when) Thread.SpinWait(20);
    }

    [IterationCleanup(Target = nameof(HotUpdateAt30Fps))]
    public void StopProcess()
    {
        process?.Dispose();
        process = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (framesPerFile.Count > 0)
        {
            var sorted = framesPerFile.Order().ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"// frames per small file at {FramesPerSecond} fps ({FileCount} files of {FileSize} bytes): median {sorted[sorted.Length / 2]:F2}, worst {sorted[^1]:F2}, over {sorted.Length} updates; aim: at most 2"));
        }
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
    }
}
