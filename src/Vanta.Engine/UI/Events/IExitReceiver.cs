namespace Vanta.Engine;

/// <summary>The pointer left this object and all its children.</summary>
public interface IExitReceiver
{
    void OnPointerExit(PointerEvent eventData);
}
