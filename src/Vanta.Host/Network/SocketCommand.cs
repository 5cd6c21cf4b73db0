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
        if (message.Body is null) return;
        if (message.Body is not ITuple { Length: 2 } pair || pair[0] is not int code)
            throw new ArgumentException(
                $"a socket event's body must be the pair (32-bit code, buffer), not {message.Body.GetType().Name}; send it as (code, buffer)",
                nameof(message));
        ScriptCall.CallMethod("Network", "OnSocket", code, pair[1]);
    }
}
