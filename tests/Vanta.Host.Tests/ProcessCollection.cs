namespace Vanta.Host.Tests;

/// <summary>Tests that touch process-wide state (static tables, singletons, the shared log) run one at a time in this collection.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection
{
}
