using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>A one-shot timer on game time; <see cref="QzTimerManager"/> examines it every frame.</summary>
public class QzTimer
{
    private bool released_;
    private readonly float time_;
    private readonly TimerFunc? func_;
    private readonly object? obj_;
    private readonly float beginTime_;

    public QzTimer(float time, TimerFunc? func, object? obj)
    {
        time_ = time;
        func_ = func;
        obj_ = obj;
        beginTime_ = Time.GameTime;
    }

    public bool IsReleased => released_;

    /// <summary>True when the timer is finished: released, or its time has passed (then it fires first).</summary>
    public bool Update()
    {
        if (released_) return true;
        if (time_ < Time.GameTime - beginTime_)
        {
            Execution();
            return true;
        }
        return false;
    }

    public void Release() => released_ = true;

    public void Execution()
    {
        func_?.Invoke(obj_);
        released_ = true;
    }
}
