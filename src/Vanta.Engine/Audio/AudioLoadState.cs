namespace Vanta.Engine;

/// <summary>Where a clip's sample data stands: decoding runs off the main thread after loading starts.</summary>
public enum AudioLoadState
{
    NotLoaded,
    Loading,
    Loaded,
    Failed,
}
