namespace Vanta.Engine;

/// <summary>
/// The device when there is no sound card (CI) or no window: nothing is heard, but a voice plays for its
/// clip's length in game time (looping ones until stopped), and every play is recorded for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (PlayedSound Played, double Until)> voices = [];
    private readonly List<PlayedSound> played = [];
    private int nextVoice = 1;

    public string Name => "silent";

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    private static double Now => GameEngine.HasCurrent ? GameEngine.Current.Clock.GameTime : 0;

    public int Play(AudioClip clip, float volume, bool loop, Vector3? position = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = new PlayedSound(nextVoice++, clip.Name, Math.Clamp(volume, 0, 1), loop, position, Now);
        played.Add(sound);
        voices[sound.Voice] = (sound, loop ? double.PositiveInfinity : sound.StartedAt + clip.Length);
        return sound.Voice;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (Now < v.Until) return true;
        voices.Remove(voice);
        return false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = (v.Played with { Volume = Math.Clamp(volume, 0, 1) }, v.Until);
    }

    /// <summary>The voice's current volume, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Played.Volume : null;

    public void Dispose() => voices.Clear();
}
