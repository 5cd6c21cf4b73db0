using BenchmarkDotNet.Running;

namespace Vanta.Bench;

/// <summary>
/// Runs the benchmark suites: `dotnet run -c Release --project bench/Vanta.Bench -- --filter '*Engine*'`
/// (any BenchmarkDotNet switch works; with no arguments it lists the suites to choose from).
/// </summary>
public static class Program
{
    /// <summary>Suites chosen by a first argument, e.g. `-- lua --job short`; the rest go to BenchmarkDotNet.</summary>
    private static readonly Dictionary<string, Type[]> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["lua"] = [typeof(Lua.LuaBoundaryBenchmark)],
        ["update"] = [typeof(Update.UpdateDownloadBenchmark)],
        ["ui"] = [typeof(UI.UIClickBenchmark)],
        ["emoji"] = [typeof(UI.EmojiTextMeshBenchmark)],
        ["analytics"] = [typeof(Sdk.AnalyticsReportBenchmark)],
        ["soak"] = [typeof(Game.SampleGameSoakBenchmark)],
        ["match"] = [typeof(Game.MatchFrameBenchmark)],
    };

    public static void Main(string[] args)
    {
        // Whole processes, timed by the wall clock: no BenchmarkDotNet job fits a process start.
        if (args.Length > 0 && args[0].Equals("start", StringComparison.OrdinalIgnoreCase))
        {
            Start.StartBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && Suites.TryGetValue(args[0], out var suite))
        {
            var rest = args[1..];
            if (!rest.Contains("--filter")) rest = [.. rest, "--filter", "*"];
            BenchmarkSwitcher.FromTypes(suite).Run(rest);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
