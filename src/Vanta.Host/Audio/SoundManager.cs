using System.Collections;
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;

namespace Vanta.Host.Audio;

/// <summary>
/// Music and effects for the scripts, registered as "SoundManager": one looping music track on the manager's
/// own audio source, one-shot interface and skill effects, and the four stored sound preferences. Every clip
/// loaded stays in a table keyed by clip name for the rest of the run.
/// </summary>
public partial class SoundManager : Manager
{
    private AudioSource audio = null!;
    private readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private readonly string defaultBgm = "bgm";
    private readonly string bgmAbname = "audio_bgm";
    private readonly string effectAbname = "audio_ui";
    private readonly string skillAbname = "audio_skill";
    private readonly string keyBackSound = AppConst.AppPrefix + "BackSound";
    private readonly string keyEffectSound = AppConst.AppPrefix + "EffectSound";
    private readonly string keyBackVolume = AppConst.AppPrefix + "BackVolume";

    /// <summary>The effects-volume preference key; scripts read and write it.</summary>
    public static string keyEffectVolume = AppConst.AppPrefix + "EffectVolume";

    private string? curName = "";
    private bool curStat;

    protected override void OnCreate()
    {
        Log.Info(ManagerName.Sound);
        if (!Prefs.HasKey(keyBackSound))
        {
            Prefs.SetInt(keyBackSound, 1);
            Prefs.SetInt(keyEffectSound, 1);
            Prefs.SetFloat(keyBackVolume, 0.25f);
            Prefs.SetFloat(keyEffectVolume, 1f);
        }
        audio = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    /// <summary>The source that plays the music.</summary>
    public AudioSource Music => audio;

    /// <summary>The music track last asked for (null after the music was switched off), and whether it was asked to play.</summary>
    public string? CurrentName => curName;
    public bool CurrentState => curStat;

    /// <summary>The clip <paramref name="name"/>, from the table or loaded from <paramref name="bundle"/>; the load's hold on the bundle is given back.</summary>
    public void LoadAudioClip(string name, string bundle, Action<AudioClip?>? callback)
    {
        if (Lookup(name) is { } known)
        {
            callback?.Invoke(known);
            return;
        }
        void Loaded(AudioClip? clip)
        {
            if (clip is not null) sounds.TryAdd(name, clip);
            callback?.Invoke(clip);
        }
        if (QzAssetCacheMgr.AssetMgr is not ICountedBundleLoader bundles)
        {
            QzAssetCacheMgr.AssetMgr?.LoadAudio(bundle, name, Loaded);
            return;
        }
        // Only a load that opened the bundle counted on it; one that found it open must not take another holder's reference.
        var key = BundleName.ForSyncLoad(bundle);
        bool wasOpen = bundles.RefCount(key) >= 0;
        try { bundles.LoadAudio(bundle, name, Loaded); }
        finally
        {
            if (!wasOpen && bundles.RefCount(key) >= 0) bundles.UnloadAsset(key, false);
        }
    }

    public bool CanPlayBackSound() => Prefs.GetInt(keyBackSound, 1) == 1;

    public bool CanPlaySoundEffect() => Prefs.GetInt(keyEffectSound, 1) == 1;

    /// <summary>Starts the music track <paramref name="name"/>, or stops the music; asking again for what was asked last does nothing.</summary>
    public void PlayBacksound(string? name, bool canPlay)
    {
        if (name == curName && canPlay == curStat) return;
        curName = name;
        curStat = canPlay;
        if (!canPlay)
        {
            audio.Stop();
            return;
        }
        if (!CanPlayBackSound() || string.IsNullOrEmpty(name)) return;
        audio.Volume = Prefs.GetFloat(keyBackVolume, 0f);
        if (Lookup(name) is { } clip) Loop(clip);
        else LoadAudioClip(name, bgmAbname, Loop);
    }

    private void Loop(AudioClip? clip)
    {
        if (clip is null) return;
        audio.Loop = true;
        audio.Clip = clip;
        audio.Play();
    }

    /// <summary>Plays an interface effect once, at the effects volume read now, as soon as its data is ready.</summary>
    public void Play(string name)
    {
        if (!CanPlaySoundEffect()) return;
        float volume = Prefs.GetFloat(keyEffectVolume, 0f);
        WithClip(name, effectAbname, clip => StartRoutine(PlayWhenLoaded(clip, volume)));
    }

    /// <summary>Plays a skill effect once, at once, at the effects volume read now.</summary>
    public void PlaySkillsound(string name)
    {
        if (!CanPlaySoundEffect()) return;
        float volume = Prefs.GetFloat(keyEffectVolume, 0f);
        WithClip(name, skillAbname, clip => AudioOutput.PlayClipAtPoint(clip, Vector3.zero, volume));
    }

    /// <summary>Brings the music in line with the stored switch and volume.</summary>
    public void RefreshBgm()
    {
        if (CanPlayBackSound())
        {
            audio.Volume = Prefs.GetFloat(keyBackVolume, 0f);
            if (audio.IsPlaying) return;
            audio.Loop = true;
            if (audio.Clip is null) PlayBacksound(defaultBgm, true);
            else audio.Play();
        }
        else if (audio.IsPlaying)
        {
            PlayBacksound(null, false);
        }
    }

    private void WithClip(string name, string bundle, Action<AudioClip> play)
    {
        if (Lookup(name) is { } clip) play(clip);
        else LoadAudioClip(name, bundle, c => { if (c is not null) play(c); });
    }

    private static IEnumerator PlayWhenLoaded(AudioClip clip, float volume)
    {
        while (clip.LoadState == AudioLoadState.Loading) yield return null;
        if (clip.LoadState == AudioLoadState.Loaded) AudioOutput.PlayClipAtPoint(clip, Vector3.zero, volume);
    }

    private AudioClip? Lookup(string? name) => name is not null && sounds.TryGetValue(name, out var clip) && !clip.IsDestroyed ? clip : null;
}
