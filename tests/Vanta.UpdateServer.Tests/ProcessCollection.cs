namespace Vanta.UpdateServer.Tests;

/// <summary>The host keeps process-wide state (registry, singletons, log capture); these tests run one at a time.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection
{
}
