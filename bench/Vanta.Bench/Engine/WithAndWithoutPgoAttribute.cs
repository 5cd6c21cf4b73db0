using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Vanta.Bench.Engine;

/// <summary>
/// Runs a suite twice, as the runtime runs by default and with dynamic profile-guided optimisation off
/// (<c>DOTNET_TieredPGO=0</c>), so a floor that the profile turns into inlined code shows beside one it cannot.
/// Each needs its own process: run without <c>--inProcess</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class WithAndWithoutPgoAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty()
        .AddJob(Job.ShortRun.WithId("DefaultPGO"))
        .AddJob(Job.ShortRun.WithEnvironmentVariable("DOTNET_TieredPGO", "0").WithId("TieredPGO=0"));
}
