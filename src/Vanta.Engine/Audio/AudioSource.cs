namespace Vanta.Engine;

/// <summary>
/// Plays one clip at a time on its scene object, optionally looping. Asked to play a clip that is still
/// decoding, it starts as soon as the data is there.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private int voice;
    private bool waitingForData;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) AudioOutput.Device.SetVolume(voice, volume);
        }
    }

    public bool IsPlaying => waitingForData || (voice != 0 && AudioOutput.Device.IsPlaying(voice));

    public void Play()
    {
        Stop();
        if (Clip is null || Clip.IsDestroyed) return;
        switch (Clip.LoadState)
        {
            case AudioLoadState.Loaded:
                voice = AudioOutput.Device.Play(Clip, volume, Loop);
                break;
            case AudioLoadState.Failed:
                Log.Warning($"cannot play the clip '{Clip.Name}' on '{Name}': its data failed to decode");
                break;
            default:
                Clip.LoadAudioData();
                waitingForData = true;
                break;
        }
    }

    public void Stop()
    {
        waitingForData = false;
        if (voice == 0) return;
        AudioOutput.Device.Stop(voice);
        voice = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source plays, at the source's position.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        AudioOutput.PlayClipAtPoint(clip, Transform.Position, volume * volumeScale);

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnFrame()
    {
        // A device that cannot loop by itself restarts looping voices when asked whether they play.
        if (Loop && voice != 0) AudioOutput.Device.IsPlaying(voice);
        if (!waitingForData || Clip is null) return;
        if (Clip.LoadState == AudioLoadState.Loading) return;
        waitingForData = false;
        if (Clip.LoadState == AudioLoadState.Loaded) voice = AudioOutput.Device.Play(Clip, volume, Loop);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
