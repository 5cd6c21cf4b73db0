using Raylib_cs;

namespace Vanta.Engine;

/// <summary>
/// Sound through the machine's audio device. Each clip is uploaded once from its decoded samples; each
/// voice is an alias of it, so one clip can sound several times at once. Looping voices restart when
/// asked whether they play (sources ask every frame).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (Sound Alias, AudioClip Clip, bool Loop)> voices = [];
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private int nextVoice = 1;

    public string Name => "raylib";

    private readonly AssetUnloadEvents unloads;

    private RaylibAudioDevice(AssetUnloadEvents unloads)
    {
        this.unloads = unloads;
        unloads.ClipUnloaded += Forget;
    }

    /// <summary>Opens the audio device for the running engine; null (with a warning) when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        bool ready = NativeAudioNoise.Quietly(() =>
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return true;
            Raylib.CloseAudioDevice();
            return false;
        });
        if (ready) return new RaylibAudioDevice(GameEngine.Current.AssetUnloads);
        Log.Warning("no audio device could be opened; the game runs without sound");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop, Vector3? position = null)
    {
        SweepFinished();
        if (!sounds.TryGetValue(clip, out var sound))
        {
            if (clip.Data is not { } pcm) return 0;
            sounds[clip] = sound = Upload(pcm);
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(alias);
        voices[nextVoice] = (alias, clip, loop);
        return nextVoice++;
    }

    private static unsafe Sound Upload(PcmData pcm)
    {
        fixed (float* samples = pcm.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Frames, // the count of frames (one sample per channel each)
                SampleRate = (uint)pcm.SampleRate,
                SampleSize = 32,
                Channels = (uint)pcm.Channels,
                Data = samples,
            };
            // The sound keeps its own converted copy, so the samples need not outlive this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (Raylib.IsSoundPlaying(v.Alias)) return true;
        if (v.Loop) { Raylib.PlaySound(v.Alias); return true; }
        Stop(voice);
        return false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0, 1));
    }

    private void SweepFinished()
    {
        foreach (var (id, v) in voices.ToArray())
            if (!v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Stop(id);
    }

    private void Forget(AudioClip clip)
    {
        foreach (var (id, v) in voices.ToArray())
            if (ReferenceEquals(v.Clip, clip)) Stop(id);
        if (sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Dispose()
    {
        unloads.ClipUnloaded -= Forget;
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
