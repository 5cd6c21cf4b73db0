namespace Vanta.Engine.Tests;

/// <summary>The engine is process-wide (one current engine), so every test that makes one runs in this collection, one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
