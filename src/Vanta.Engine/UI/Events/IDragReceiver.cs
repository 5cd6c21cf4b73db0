namespace Vanta.Engine;

/// <summary>The pointer moved during a drag that began on this object.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerEvent eventData);
}
