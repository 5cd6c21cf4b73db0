namespace Vanta.Engine;

/// <summary>The press that went down on this object was released, wherever the pointer is now.</summary>
public interface IReleaseReceiver
{
    void OnPointerUp(PointerEvent eventData);
}
