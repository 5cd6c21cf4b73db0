using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Pool;

/// <summary>Named pools of scene-object instances, registered as "ObjectPoolManager".</summary>
public class ObjectPoolManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.ObjectPool);
}
