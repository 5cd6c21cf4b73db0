using System.Runtime.CompilerServices;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Network;

/// <summary>
/// Hands one socket event to the scripts. The body is the pair (event code, byte buffer) as a two-item
/// tuple; the network manager sends one per received event, in arrival order.
/// </summary>
public class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        switch (message.Body)
        {
            case null:
                return;
            // What the network manager sends, read without boxing the code again.
            case ValueTuple<int, ByteBuffer> sent:
                Deliver(sent.Item1, sent.Item2);
                return;
            case ITuple { Length: 2 } pair when pair[0] is int code:
                Deliver(code, pair[1]);
                return;
            default:
                throw new ArgumentException(
                    $"a socket event's body must be the pair (32-bit code, buffer), not {message.Body.GetType().Name}; send it as (code, buffer)",
                    nameof(message));
        }
    }

    private static void Deliver(int code, object? body)
    {
        if (AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network) is { } network) network.OnSocket.Call(code, body);
        else ScriptCall.CallMethod("Network", "OnSocket", code, body);
    }
}
