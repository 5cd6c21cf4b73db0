namespace Vanta.Engine;

/// <summary>
/// Where sound goes. A voice is one playing of a clip, named by the number <see cref="Play"/> returns.
/// Main thread only; the clip must be loaded (<see cref="AudioLoadState.Loaded"/>).
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Starts a voice; <paramref name="position"/> is the world point of a one-shot, null for a source's own voice.</summary>
    int Play(AudioClip clip, float volume, bool loop, Vector3? position = null);

    void Stop(int voice);

    /// <summary>True while the voice sounds; a finished or stopped voice is never playing again.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
}
