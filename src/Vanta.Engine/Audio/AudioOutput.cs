namespace Vanta.Engine;

/// <summary>
/// The audio device of the running engine. The App installs the window's device; every other engine
/// (tests, headless runs) gets a <see cref="SilentAudioDevice"/> of its own.
/// </summary>
public static class AudioOutput
{
    private static GameEngine? owner;
    private static IAudioDevice? device;

    public static IAudioDevice Device
    {
        get
        {
            var engine = GameEngine.HasCurrent ? GameEngine.Current : null;
            if (device is null || !ReferenceEquals(owner, engine)) Use(new SilentAudioDevice());
            return device!;
        }
    }

    /// <summary>Makes <paramref name="audioDevice"/> the device of the current engine, closing the one it replaces.</summary>
    public static void Use(IAudioDevice audioDevice)
    {
        ArgumentNullException.ThrowIfNull(audioDevice);
        if (device is not null && !ReferenceEquals(device, audioDevice)) device.Dispose();
        owner = GameEngine.HasCurrent ? GameEngine.Current : null;
        device = audioDevice;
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
