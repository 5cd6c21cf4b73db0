namespace Vanta.Engine;

/// <summary>
/// A sound held as its encoded file (WAV or OGG) until <see cref="LoadAudioData"/> decodes it on a worker
/// thread. <see cref="LoadState"/> may be read from any thread; the samples are there once it says Loaded.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly byte[]? encoded;
    private readonly object gate = new();
    private volatile PcmData? pcm;
    private volatile int state;
    private Task? loading;

    /// <summary>A clip from an encoded WAV or OGG file; its data is not decoded yet.</summary>
    public AudioClip(string name, byte[] encodedFile)
    {
        Name = name;
        encoded = encodedFile;
    }

    /// <summary>A clip from samples already decoded (generated tones, tests).</summary>
    public AudioClip(string name, PcmData samples)
    {
        Name = name;
        pcm = samples;
        state = (int)AudioLoadState.Loaded;
        loading = Task.CompletedTask;
    }

    public AudioLoadState LoadState => (AudioLoadState)state;

    /// <summary>The decoded samples; null until loaded.</summary>
    public PcmData? Data => pcm;

    /// <summary>Length in seconds; 0 until loaded.</summary>
    public float Length => pcm?.Seconds ?? 0;

    public int Channels => pcm?.Channels ?? 0;
    public int Frequency => pcm?.SampleRate ?? 0;

    /// <summary>Backend-owned playback resource; null until a device prepares the clip.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Starts decoding on a worker thread unless it has started already; the task ends when the state is Loaded or Failed.</summary>
    public Task LoadAudioData()
    {
        lock (gate)
        {
            if (loading is not null) return loading;
            if (IsDestroyed) return Task.CompletedTask;
            state = (int)AudioLoadState.Loading;
            var bytes = encoded!;
            // The worker reports to the engine that asked, found here on the asking thread.
            var reports = GameEngine.CurrentOrNull?.MainThread;
            return loading = Task.Run(() => Decode(bytes, reports));
        }
    }

    private void Decode(byte[] bytes, MainThreadQueue? reports)
    {
        try
        {
            pcm = AudioDecoder.Decode(Name, bytes);
            state = (int)AudioLoadState.Loaded;
        }
        catch (Exception ex)
        {
            state = (int)AudioLoadState.Failed;
            string reason = ex.Message;
            reports?.Post(() => Log.Error(reason));
        }
    }

    protected override void OnUnload()
    {
        AssetUnloadEvents.Announce(this);
        pcm = null;
        state = (int)AudioLoadState.NotLoaded;
    }
}
