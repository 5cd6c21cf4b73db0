namespace Vanta.Host.Flow;

/// <summary>A one-shot countdown with one callback, counted down by whoever calls <see cref="Update"/>.</summary>
public sealed class OneTimeTimer
{
    private bool isRunning_;
    private float countDown_;
    private readonly OneTimeSignal signal_ = new();

    /// <summary>Arms the timer; the returned action cancels it. A timer whose callback is still pending refuses, unchanged.</summary>
    public Action Start(float duration, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!signal_.IsEmpty) throw new InvalidOperationException("一次性的定时器，回调非空");
        isRunning_ = true;
        countDown_ = duration;
        signal_.Connect(callback);
        return Clear;
    }

    public void Clear()
    {
        isRunning_ = false;
        countDown_ = 0;
        signal_.Clear();
    }

    /// <summary>True while not running. Pausing makes the next <see cref="Update"/> drop the timer without calling back.</summary>
    public bool Pause
    {
        get => !isRunning_;
        set => isRunning_ = !value;
    }

    /// <summary>Counts down by <paramref name="delta"/>; true when the timer is finished and can be dropped.</summary>
    public bool Update(float delta)
    {
        if (!isRunning_) return true;
        countDown_ -= delta;
        if (countDown_ > 0) return false;
        isRunning_ = false;
        countDown_ = 0;
        signal_.Call();
        return true;
    }
}
