using BenchmarkDotNet.Configs;

namespace Vanta.Bench.Lua;

/// <summary>Adds the ratio and verdict columns of <see cref="AimColumn"/> to a benchmark class's table.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AimColumnsAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(AimColumn.All);
}
