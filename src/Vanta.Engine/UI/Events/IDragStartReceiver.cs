namespace Vanta.Engine;

/// <summary>A press on this object moved past the drag threshold.</summary>
public interface IDragStartReceiver
{
    void OnBeginDrag(PointerEvent eventData);
}
