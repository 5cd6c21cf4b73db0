namespace Vanta.Engine;

/// <summary>
/// Tells a backend when a texture or a clip of its engine is unloaded, so it can free the copy it made on
/// the device. Raised on the unloading thread; cleared when the engine is disposed.
/// </summary>
public sealed class AssetUnloadEvents
{
    /// <summary>Raised once per texture, when it is unloaded.</summary>
    public event Action<Texture>? TextureUnloaded;

    /// <summary>Raised once per clip, when it is unloaded.</summary>
    public event Action<AudioClip>? ClipUnloaded;

    internal AssetUnloadEvents() { }

    /// <summary>Hands an unload to the current engine's listeners; with no engine running, nothing listens.</summary>
    internal static void Announce(Texture texture)
    {
        GameEngine.CurrentOrNull?.AssetUnloads.TextureUnloaded?.Invoke(texture);
    }

    internal static void Announce(AudioClip clip)
    {
        GameEngine.CurrentOrNull?.AssetUnloads.ClipUnloaded?.Invoke(clip);
    }

    internal void Clear()
    {
        TextureUnloaded = null;
        ClipUnloaded = null;
    }
}
