namespace Vanta.Engine.Tests;

/// <summary>
/// The list of open bundles and the unused-asset sweep are still process-wide, so the test classes that
/// open bundles or sweep assets run one at a time; every other engine test runs in parallel.
/// </summary>
[CollectionDefinition("Bundles", DisableParallelization = true)]
public sealed class BundleCollection;
