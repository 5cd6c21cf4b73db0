namespace Vanta.Engine;

/// <summary>A drag was released over this object; the event names the dragged object.</summary>
public interface IDropReceiver
{
    void OnDrop(PointerEvent eventData);
}
