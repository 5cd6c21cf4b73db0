namespace Vanta.Engine;

/// <summary>The drag that began on this object was released.</summary>
public interface IDragEndReceiver
{
    void OnEndDrag(PointerEvent eventData);
}
