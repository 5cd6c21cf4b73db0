using BenchmarkDotNet.Running;

namespace Vanta.Bench;

/// <summary>
/// Runs the benchmark suites: `dotnet run -c Release --project bench/Vanta.Bench -- --filter '*Engine*'`
/// (any BenchmarkDotNet switch works; with no arguments it lists the suites to choose from).
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
