/*
 * Plays clips through AudioSource and AudioOutput into a silent device that records each start, so
 * the tests can compare what the source reports with what the device was told. Game time moves
 * only through t.Step(count, seconds), which makes clip ends predictable. The engine field is
 * built before the constructor body hands the device to AudioOutput, and disposing the engine ends
 * each test.
 */
using Vanta.Engine.Tests.Assets;

namespace Vanta.Engine.Tests.Audio;

public sealed class SilentAudioTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly SilentAudioDevice device = new();

    public SilentAudioTests() => AudioOutput.Use(device);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Makes a mono clip of zero samples at 100 per second, so the length follows from the array
    /// size: 0.5 s gives 50 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new PcmData(new float[(int)(seconds * 100)], 1, 100));

    [Fact]
    public void A_clip_plays_for_its_length_in_game_time()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = Tone("hit", 1f);
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);

        // Nine steps reach 0.9 s of a 1 s clip and two more reach 1.1 s, so rounding at exactly 1
        // s can't decide the result.
        t.Step(9, 0.1f);
        Assert.True(source.IsPlaying);
        t.Step(2, 0.1f);
        Assert.False(source.IsPlaying);

        var played = Assert.Single(device.Played);
        Assert.Equal(("hit", 0.5f, false), (played.Clip, played.Volume, played.Loop));
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_follows_volume_changes()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = Tone("bgm", 0.5f);
        source.Loop = true;
        source.Play();
        // Three seconds is six times the clip's length, so only looping can keep it playing.
        t.Step(30, 0.1f);
        Assert.True(source.IsPlaying);

        source.Volume = 0.25f;
        Assert.Equal(0.25f, device.VolumeOf(device.Played[0].Voice));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Null(device.VolumeOf(device.Played[0].Voice));
    }

    [Fact]
    public void Playing_again_restarts_and_disabling_stops()
    {
        var source = new SceneObject("fx").AddComponent<AudioSource>();
        source.Clip = Tone("a", 1f);
        source.Play();
        t.Step(5, 0.1f);
        source.Play();
        // By now 1.2 s have passed since the first Play but only 0.7 s since the second, so the 1
        // s clip is still playing only because it restarted.
        t.Step(7, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, device.Played.Count);
        Assert.False(device.IsPlaying(device.Played[0].Voice));

        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_at_a_point_records_position_and_volume()
    {
        AudioOutput.PlayClipAtPoint(Tone("click", 0.2f), new Vector3(1, 2, 0), 0.75f);
        var played = Assert.Single(device.Played);
        Assert.Equal(new Vector3(1, 2, 0), played.Position);
        Assert.Equal(0.75f, played.Volume);

        using var log = LogCapture.Start();
        // This clip was never decoded, so it gives a warning and no new entry: the device still
        // holds just the first shot.
        AudioOutput.PlayClipAtPoint(new AudioClip("raw", BundleFixture.Wav(0.1f, 8000)), Vector3.zero);
        Assert.Single(device.Played);
        Assert.Contains(log.Warnings, w => w.Contains("NotLoaded"));
    }

    [Fact]
    public void A_source_given_a_clip_still_decoding_starts_when_the_data_is_there()
    {
        var clip = new AudioClip("late", BundleFixture.Wav(0.5f, 8000));
        var source = new SceneObject("fx").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
        // The source counts as playing while it waits for data, although the device has been given
        // nothing yet.
        Assert.Empty(device.Played);

        Worker.WaitFor(clip.LoadAudioData());
        // Decoding ends on a worker thread; the waiting source hands the clip to the device during
        // this step.
        t.Step();

        Assert.Equal("late", Assert.Single(device.Played).Clip);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData("wav", AudioLoadState.Loaded)]
    [InlineData("garbage", AudioLoadState.Failed)]
    [InlineData("broken-ogg", AudioLoadState.Failed)]
    public void Decoding_ends_loaded_or_failed(string content, AudioLoadState expected)
    {
        // The last case starts with the Ogg page marker but has only five zero bytes after it, so
        // recognising the format isn't enough to load it.
        byte[] bytes = content switch
        {
            "wav" => BundleFixture.Wav(0.25f, 8000),
            "garbage" => [1, 2, 3, 4, 5],
            _ => [.. "OggS"u8, 0, 0, 0, 0, 0],
        };
        var clip = new AudioClip("c", bytes);
        Assert.Equal(AudioLoadState.NotLoaded, clip.LoadState);
        using var log = LogCapture.Start();
        Worker.WaitFor(clip.LoadAudioData());
        t.Step();

        Assert.Equal(expected, clip.LoadState);
        if (expected == AudioLoadState.Loaded)
        {
            Assert.Equal((1, 8000, 0.25f), (clip.Channels, clip.Frequency, clip.Length));
            Assert.Equal([0.5f, -0.5f], clip.Data!.Samples[..2]);
        }
        else Assert.Contains(log.Errors, e => e.Contains("'c'"));
    }
}
