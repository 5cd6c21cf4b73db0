using Vanta.Engine;

namespace Vanta.Host.Flow;

/// <summary>A timer record the scripts may use; nothing in the host reads it.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public EngineObject? target;
    public string className;

    public TimerInfo(string className, EngineObject? target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}
