namespace Vanta.Engine;

/// <summary>Decoded sound: interleaved float samples in -1..1, the channel count and the sample rate.</summary>
public sealed record PcmData(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;
    public float Seconds => SampleRate == 0 ? 0 : Frames / (float)SampleRate;
}
