using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>The game-server connection on the scripts' behalf, registered as "NetworkManager".</summary>
public class NetworkManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.Network);

    /// <summary>Starts the network scripts (script start calls it once the core modules are loaded).</summary>
    public void OnInit() => ScriptCall.CallMethod("Network", "Start");

    public void Unload() => ScriptCall.CallMethod("Network", "Unload");

    public void SendConnect() => NotBuiltYet.Report("NetworkManager.SendConnect");
}
