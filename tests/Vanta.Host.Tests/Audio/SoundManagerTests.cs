/*
 * Checks how SoundManager turns stored preferences and play requests into started sounds. A test
 * builds an AssetWorld, adds the manager, changes Prefs, asks for music or an effect, and steps
 * frames until the silent device has recorded it, because clip data becomes ready over several
 * frames. Preferences are normally changed after AddSound, since that call writes the defaults on
 * a first run. Bundle counts show whether a load let go of its bundle: -1 is expected after a
 * one-off load, 1 while PreLoadAudio holds it.
 */
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Audio;
using Vanta.Host.Tests.Assets;

namespace Vanta.Host.Tests.Audio;

/// <summary>Music and effects from the package's audio bundles, heard through the silent device's recorder.</summary>
[Collection("Process")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Spelled out as literals, so a renamed preference key in the host fails the defaults test;
    /// only the effect volume key is taken from SoundManager.
    /// </summary>
    private const string BackSound = "plim_vanta_BackSound", EffectSound = "plim_vanta_EffectSound", BackVolume = "plim_vanta_BackVolume";

    /// <summary>
    /// Looked up on each use, so it follows the current device; the cast throws if that is not the
    /// silent one.
    /// </summary>
    private static IReadOnlyList<PlayedSound> Played => ((SilentAudioDevice)AudioOutput.Device).Played;

    [Fact]
    public void The_first_run_writes_the_four_defaults_and_a_later_run_writes_nothing()
    {
        using (var first = new AssetWorld())
        {
            first.AddSound();
            Assert.Equal((1, 1, 0.25f, 1f), (Prefs.GetInt(BackSound), Prefs.GetInt(EffectSound), Prefs.GetFloat(BackVolume), Prefs.GetFloat(SoundManager.keyEffectVolume)));
        }

        using var later = new AssetWorld();
        // A stored music switch is enough to make this a later run: AddSound then adds no
        // defaults, and the volume key stays absent.
        Prefs.SetInt(BackSound, 1);
        var sound = later.AddSound();
        Assert.False(Prefs.HasKey(BackVolume));
        sound.PlayBacksound("bgm", true);
        later.StepUntil(() => Played.Count > 0, "the music");
        // The absent volume is read as 0, not as the first-run default of 0.25, so the music
        // starts but is inaudible.
        Assert.Equal(0f, Played[0].Volume);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_switch_is_on_only_when_it_is_exactly_1(int stored, bool on)
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        Prefs.SetInt(BackSound, stored);
        Prefs.SetInt(EffectSound, stored);
        Assert.Equal((on, on), (sound.CanPlayBackSound(), sound.CanPlaySoundEffect()));
        // A missing key counts as on, unlike a stored 0 or 2.
        Prefs.DeleteKey(BackSound);
        Assert.True(sound.CanPlayBackSound());
    }

    [Fact]
    public void The_same_track_asked_again_is_not_restarted_but_after_a_stop_it_starts_again()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        sound.PlayBacksound("bgm", true);
        // Asked again before the first request has been heard, so the check for a repeated track
        // has to work while the clip is still loading.
        sound.PlayBacksound("bgm", true);
        w.StepUntil(() => Played.Count > 0, "the music");
        // Two extra frames give a wrongly restarted track time to show up in the recorder.
        w.Step(2);
        Assert.Single(Played);
        Assert.Equal(("bgm", true, 0.25f), (Played[0].Clip, Played[0].Loop, Played[0].Volume));
        // A null name stops the music and also forgets the current track; otherwise the next
        // request for "bgm" would be ignored as a repeat.
        sound.PlayBacksound(null, false);
        Assert.False(sound.Music.IsPlaying);
        sound.PlayBacksound("bgm", true);
        w.Step();
        Assert.Equal(2, Played.Count);
        Assert.Equal(-1, w.Count("audio_bgm.assetbundle"));
    }

    [Fact]
    public void A_track_asked_for_while_the_music_is_off_is_remembered_but_RefreshBgm_plays_the_source_clip_or_bgm()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        Prefs.SetInt(BackSound, 0);
        sound.PlayBacksound("bgm2", true);
        Assert.Equal("bgm2", sound.CurrentName);
        Prefs.SetInt(BackSound, 1);
        // While the switch was off only CurrentName was set and the source never received a clip.
        // RefreshBgm goes by the source's clip, finds none and falls back to "bgm", not to the
        // remembered "bgm2".
        sound.RefreshBgm();
        w.StepUntil(() => Played.Count > 0, "the music");
        Assert.Equal("bgm", Played[0].Clip);
    }

    [Fact]
    public void Switching_the_music_off_and_on_with_RefreshBgm_stops_it_and_resumes_the_same_clip()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        sound.PlayBacksound("bgm2", true);
        w.StepUntil(() => Played.Count > 0, "the music");
        Prefs.SetInt(BackSound, 0);
        // Clears CurrentName but leaves the clip on the source, which is why the second RefreshBgm
        // resumes "bgm2", now at the newly stored volume of 0.5.
        sound.RefreshBgm();
        Assert.False(sound.Music.IsPlaying);
        Assert.Null(sound.CurrentName);
        Prefs.SetInt(BackSound, 1);
        Prefs.SetFloat(BackVolume, 0.5f);
        sound.RefreshBgm();
        w.Step();
        Assert.Equal(("bgm2", 0.5f), (Played[^1].Clip, Played[^1].Volume));
        Assert.Equal(2, Played.Count);
    }

    [Fact]
    public void An_effect_plays_once_its_data_is_ready_at_the_volume_read_when_it_was_asked_for()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        Prefs.SetFloat(SoundManager.keyEffectVolume, 0.7f);
        sound.Play("click");
        // Changed while the clip is still loading: the recorder must show 0.7, the value read
        // inside Play, and not 0.1.
        Prefs.SetFloat(SoundManager.keyEffectVolume, 0.1f);
        w.StepUntil(() => Played.Count > 0, "the effect");
        Assert.Equal(("click", 0.7f, false), (Played[0].Clip, Played[0].Volume, Played[0].Loop));
        Assert.Equal(Vector3.zero, Played[0].Position);
        Assert.Equal(-1, w.Count("audio_ui.assetbundle"));
    }

    [Fact]
    public void Effects_are_silent_when_switched_off_or_missing()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        // The missing names come first, while effects are still on, so their silence is not owed
        // to the switch.
        sound.Play("no_such_clip");
        sound.PlaySkillsound("no_such_clip");
        Prefs.SetInt(EffectSound, 0);
        sound.Play("click");
        sound.PlaySkillsound("hit");
        w.Step(5);
        Assert.Empty(Played);
    }

    [Fact]
    public void An_effect_whose_data_fails_to_decode_ends_without_sound()
    {
        using var w = new AssetWorld();
        // The bundle itself opens and lists "click"; only the WAV data after its header is broken,
        // so the failure appears in the decoder and not in the bundle load.
        w.PutResource("audio_ui.assetbundle", BundleWriter.Write(
            new BundleInfo { Name = "audio_ui.assetbundle", Assets = [new BundleAssetInfo { Name = "click", Kind = AssetKind.AudioClip, Entry = "click.wav" }] },
            new Dictionary<string, byte[]> { ["click.wav"] = "RIFF\0\0\0\0WAVEbroken"u8.ToArray() }));
        var sound = w.AddSound();
        AudioClip? clip = null;
        sound.LoadAudioClip("click", "audio_ui", c => clip = c);
        sound.Play("click");
        // Dereferencing clip relies on LoadAudioClip having called back already; the frames are
        // stepped for the decoder alone.
        w.StepUntil(() => clip!.LoadState == AudioLoadState.Failed, "the decoder to give up");
        w.Step(3);
        Assert.Empty(Played);
    }

    [Fact]
    public void A_skill_effect_leaves_the_skill_bundle_held_by_PreLoadAudio_open()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        QzAssetCacheMgr.Instance.PreLoadAudio();
        var hit = QzAssetCacheMgr.Instance.Clips["hit"];
        // Once the data is loaded, PlaySkillsound starts the clip inside the call, so the recorder
        // is read without another step.
        w.StepUntil(() => hit.LoadState == AudioLoadState.Loaded, "the skill clip's data");
        sound.PlaySkillsound("hit");
        Assert.Equal("hit", Assert.Single(Played).Clip);
        Assert.Equal(1, w.Count("audio_skill.assetbundle"));
        Assert.True(Bundle.Find("audio_skill.assetbundle")!.IsValid);
    }

    [Fact]
    public void A_clip_is_cached_by_name_whichever_bundle_is_named_later()
    {
        using var w = new AssetWorld();
        var sound = w.AddSound();
        var clips = new List<AudioClip?>();
        sound.LoadAudioClip("click", "audio_ui", clips.Add);
        // The cache looks at the clip name only, so this returns the clip from audio_ui although
        // another bundle is named. "hit" is not cached and not in audio_ui, so its callback
        // receives null.
        sound.LoadAudioClip("click", "audio_skill", clips.Add);
        sound.LoadAudioClip("hit", "audio_ui", clips.Add);
        Assert.Equal(3, clips.Count);
        Assert.Same(clips[0], clips[1]);
        Assert.Null(clips[2]);
        Assert.Equal((-1, -1), (w.Count("audio_ui.assetbundle"), w.Count("audio_skill.assetbundle")));
    }
}
