/*
 * Brings the host up when the command is executed: it adds the view to the generator object if the
 * scene has one, registers the socket command, then starts each entry of HostTypes.All in list
 * order.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Network;

namespace Vanta.Host.Boot;

/// <summary>Builds the manager object in the order of <see cref="HostTypes"/>.</summary>
public class StartUpCommand : ControllerCommand
{
    public const string GlobalGeneratorObjectName = "GlobalGenerator";

    public override void Execute(IMessage message)
    {
        var generator = SceneObject.Find(GlobalGeneratorObjectName);
        generator?.AddComponent<AppView>();

        var facade = AppFacade.Instance;
        facade.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));

        foreach (var type in HostTypes.All) type.Start(facade);
    }
}
