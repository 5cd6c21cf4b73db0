namespace Vanta.Host.Core;

/// <summary>Receives the notifications it registered for when no command claims them.</summary>
public interface IView
{
    void OnMessage(IMessage message);
}
