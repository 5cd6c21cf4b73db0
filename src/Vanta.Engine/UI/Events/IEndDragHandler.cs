namespace Vanta.Engine;

/// <summary>The drag that began on this object was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
