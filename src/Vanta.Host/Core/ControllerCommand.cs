namespace Vanta.Host.Core;

/// <summary>Base of the bus's commands; on its own it does nothing.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message) { }
}
