namespace Vanta.Engine.Tests.UI;

/// <summary>Writes every UI event it receives into a shared journal as "object:event".</summary>
public sealed class EventRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Journal { get; set; } = [];
    public PointerEventData? Last { get; private set; }

    private void Note(string what, PointerEventData data)
    {
        Journal.Add($"{Name}:{what}");
        Last = data;
    }

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin-drag", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end-drag", eventData);
    public void OnDrop(PointerEventData eventData) => Note($"drop({eventData.PointerDrag?.Name})", eventData);
}
