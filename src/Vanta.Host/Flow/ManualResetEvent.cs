namespace Vanta.Host.Flow;

/// <summary>A flag that, when set, releases everything waiting on its signal once.</summary>
public sealed class ManualResetEvent(bool set)
{
    private bool set_ = set;
    private readonly OneTimeSignal signal_ = new();

    public bool IsSet
    {
        get => set_;
        set
        {
            set_ = value;
            if (value) signal_.Call();
        }
    }

    public OneTimeSignal Signal => signal_;
}
