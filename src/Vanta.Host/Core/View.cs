namespace Vanta.Host.Core;

/// <summary>Base of the components that receive notifications; by default they ignore them.</summary>
public partial class View : Base, IView
{
    public virtual void OnMessage(IMessage message) { }
}
