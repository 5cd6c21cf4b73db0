using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vanta.Engine.Backends.Headless;
using Vanta.Engine;
using Vanta.Host.Assets;

namespace Vanta.Bench.Assets;

/// <summary>
/// The bundle loader against its floor: 1,000 synchronous load-and-release cycles of a bundle with two
/// dependencies next to reading the same three files with File.ReadAllBytes; and 100 bundles opened over
/// frames next to the same 100 opened synchronously. The longest main-thread frame seen while loading over
/// frames is printed at the end of the run (median and worst over every load).
/// Run: dotnet run -c Release --project bench/Vanta.Bench -- --filter '*BundleLoad*'
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmark
{
    private const int Cycles = 1000;

    private GameEngine engine = null!;
    private QzAssetbundleLoad loader = null!;
    private string[] chainFiles = [];
    private string[] many = [];
    private readonly List<double> longestFrames = [];

    [GlobalSetup]
    public void Setup()
    {
        var data = BenchPackage.Build();
        engine = new GameEngine(new HeadlessBackend(1080, 2160));
        UIComponents.Register();
        Application.Configure(engine, new ApplicationOptions { WritableDataDirectory = Path.Combine(data, "..", "data"), DataDirectory = data });
        loader = new SceneObject("GameManager").AddComponent<QzAssetbundleLoad>();
        loader.StartRoutine(loader.Initialize(null));
        var packaged = Path.Combine(data, "StreamingAssets");
        chainFiles = [.. new[] { "ui_a", "ui_b", "ui_c" }.Select(n => Path.Combine(packaged, n + ".assetbundle"))];
        many = [.. Enumerable.Range(0, BenchPackage.Many).Select(i => $"n{i:000}")];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (longestFrames.Count > 0)
        {
            var sorted = longestFrames.Order().ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"// longest main-thread frame per load of {BenchPackage.Many} bundles over frames: median {sorted[sorted.Length / 2]:F3} ms, worst {sorted[^1]:F3} ms (the first loads include JIT), over {sorted.Length} loads"));
        }
        engine.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Cycles)]
    public long ReadThreeFiles()
    {
        long total = 0;
        for (int i = 0; i < Cycles; i++)
            foreach (var f in chainFiles) total += File.ReadAllBytes(f).Length;
        return total;
    }

    [Benchmark(OperationsPerInvoke = Cycles)]
    public int SyncLoadAndReleaseChain()
    {
        int opened = 0;
        for (int i = 0; i < Cycles; i++)
        {
            loader.SyncLoadAb("ui_a", b => opened += b is null ? 0 : 1);
            loader.UnloadAsset("ui_a", true);
        }
        return opened;
    }

    [Benchmark]
    public int SyncLoadHundred()
    {
        int opened = 0;
        foreach (var name in many) loader.SyncLoadAb(name, b => opened += b is null ? 0 : 1);
        foreach (var name in many) loader.UnloadAsset(name, true);
        return opened;
    }

    [Benchmark]
    public int LoadHundredOverFrames()
    {
        int opened = 0;
        foreach (var name in many) loader.StartRoutine(loader.AsynLoadAb(name, _ => opened++));
        var frame = new Stopwatch();
        double longest = 0;
        while (opened < many.Length)
        {
            frame.Restart();
            engine.Step(1f / 30);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        }
        longestFrames.Add(longest);
        foreach (var name in many) loader.UnloadAsset(name, true);
        return opened;
    }
}
