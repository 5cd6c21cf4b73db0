using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>One-shot timers on game time, examined every frame in order of creation.</summary>
public class QzTimerManager : Component
{
    private static QzTimerManager? m_instance;

    private readonly List<QzTimer> m_listTimer = [];

    public static QzTimerManager? Instance => m_instance;

    protected override void OnCreate()
    {
        m_instance = this;
        Log.Info(nameof(QzTimerManager));
    }

    public QzTimer SetTimer(float time, TimerFunc func) => SetTimer(time, func, null);

    public QzTimer SetTimer(float time, TimerFunc func, object? obj)
    {
        var timer = new QzTimer(time, func, obj);
        m_listTimer.Add(timer);
        return timer;
    }

    public void ReleaseTimer(QzTimer? timer) => timer?.Release();

    public int Count => m_listTimer.Count;

    protected override void OnFrame()
    {
        // By index, so timers that callbacks add during the walk are examined in this same walk.
        for (int i = 0; i < m_listTimer.Count;)
        {
            if (m_listTimer[i].Update()) m_listTimer.RemoveAt(i);
            else i++;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    internal static void ResetForTests() => m_instance = null;
}
