namespace Vanta.Testing.SampleGame;

/// <summary>The counts a long run must hold level: any that climbs from one match to the next is a leak.</summary>
public readonly record struct RunCounts(int ScriptHandles, int BundleRecords, int OpenBundles, int PooledInUse, int SceneObjects);
