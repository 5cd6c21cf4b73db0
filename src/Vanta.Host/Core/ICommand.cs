namespace Vanta.Host.Core;

/// <summary>Runs for one notification; a fresh instance is made for every notification it handles.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}
