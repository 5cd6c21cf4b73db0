using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>The download worker, registered as "ThreadManager".</summary>
public class ThreadManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.Thread);

    public void AddEvent(ThreadEvent ev, Action<NotiData> func) => NotBuiltYet.Report("ThreadManager.AddEvent");

    public void StopTimer() => NotBuiltYet.Report("ThreadManager.StopTimer");
}
