namespace Vanta.Engine;

/// <summary>The pointer moved over this object or one of its children.</summary>
public interface IEnterReceiver
{
    void OnPointerEnter(PointerEvent eventData);
}
