namespace Vanta.Testing.SampleGame;

/// <summary>How a <see cref="SampleGameRun"/> differs from the bare run the fault and soak tests take.</summary>
public sealed record SampleRunOptions
{
    /// <summary>The run's analytics key, of the right form as ./run generates one; the collector takes any.</summary>
    public const string AnalyticsKey = "5a17c0de5a17c0de5a17c0de5a17c0de";

    /// <summary>The simulator's corner panel, as the App attaches it: a login or payment with no scripted answer waits for its buttons.</summary>
    public bool Overlay { get; init; }

    /// <summary>Where analytics reports are posted (a collector on loopback); empty keeps them queued on disk.</summary>
    public string AnalyticsEndpoint { get; init; } = "";

    /// <summary>
    /// The writable data directory, kept after the run so a later run starts with what this one stored (preferences,
    /// the device id); empty gives the run a fresh one that goes with it.
    /// </summary>
    public string DataDirectory { get; init; } = "";
}
