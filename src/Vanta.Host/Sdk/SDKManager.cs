using Vanta.Engine;
using Vanta.Host.Core;

namespace Vanta.Host.Sdk;

/// <summary>The platform SDK's face towards the scripts, registered as "SDKManager".</summary>
public class SDKManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.SDK);
}
