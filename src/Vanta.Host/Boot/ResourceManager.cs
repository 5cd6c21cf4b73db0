using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>Holder of the shared bundle, registered as "ResourceManager".</summary>
public partial class ResourceManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.Resource);

    public void initialize(Action? callback) => NotBuiltYet.Report("ResourceManager.initialize");
}
