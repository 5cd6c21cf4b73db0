using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>One-shot timers on game time, examined every frame.</summary>
public class QzTimerManager : Component
{
    private static QzTimerManager? m_instance;

    public static QzTimerManager? Instance => m_instance;

    protected override void OnCreate()
    {
        m_instance = this;
        Log.Info(nameof(QzTimerManager));
    }

    internal static void ResetForTests() => m_instance = null;
}
