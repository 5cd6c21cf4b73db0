namespace Vanta.Engine;

/// <summary>
/// The audio device of the current engine. The App installs the window's device; every other engine
/// (tests, headless runs) gets a <see cref="SilentAudioDevice"/> of its own, closed with the engine.
/// </summary>
public static class AudioOutput
{
    public static IAudioDevice Device => GameEngine.Current.Audio;

    /// <summary>Makes <paramref name="audioDevice"/> the device of the current engine, closing the one it replaces.</summary>
    public static void Use(IAudioDevice audioDevice)
    {
        ArgumentNullException.ThrowIfNull(audioDevice);
        GameEngine.Current.Audio = audioDevice;
    }

    /// <summary>Plays <paramref name="clip"/> once at a world point, outside any source.</summary>
    public static int PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip.LoadState != AudioLoadState.Loaded)
        {
            Log.Warning($"cannot play the clip '{clip.Name}': its data is {clip.LoadState}; wait until it has loaded");
            return 0;
        }
        return Device.Play(clip, volume, loop: false, position);
    }
}
