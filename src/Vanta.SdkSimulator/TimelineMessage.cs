namespace Vanta.SdkSimulator;

/// <summary>A listener message the simulator sends by itself, <see cref="AtSeconds"/> of real time after start.</summary>
public sealed class TimelineMessage
{
    public double AtSeconds { get; set; }
    public string Method { get; set; } = "";
    public string Message { get; set; } = "";
}
