namespace Vanta.Engine;

/// <summary>The pointer left this object and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
