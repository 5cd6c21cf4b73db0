/*
 * Turns each pointer callback into one line of text through Note, which also keeps the event data,
 * so a test can compare the order of events and then inspect the last one.
 */
namespace Vanta.Engine.Tests.UI;

/// <summary>Writes every UI event it receives into a shared journal as "object:event".</summary>
public sealed class EventRecorder : Component,
    IPressReceiver, IReleaseReceiver, IClickReceiver, IEnterReceiver, IExitReceiver,
    IDragStartReceiver, IDragReceiver, IDragEndReceiver, IDropReceiver
{
    /// <summary>
    /// Starts as a private list; recorders share an order of events only after they are given the
    /// same list.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    /// <summary>
    /// Null until the first event, then the data object of the latest one, whichever kind it was.
    /// </summary>
    public PointerEvent? Last { get; private set; }

    private void Note(string what, PointerEvent data)
    {
        Journal.Add($"{Name}:{what}");
        Last = data;
    }

    public void OnPointerDown(PointerEvent eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEvent eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEvent eventData) => Note("click", eventData);
    public void OnPointerEnter(PointerEvent eventData) => Note("enter", eventData);
    public void OnPointerExit(PointerEvent eventData) => Note("exit", eventData);
    public void OnBeginDrag(PointerEvent eventData) => Note("begin-drag", eventData);
    public void OnDrag(PointerEvent eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEvent eventData) => Note("end-drag", eventData);
    /// <summary>
    /// Adds the name of the dragged object, since the line's own name is that of the drop target.
    /// </summary>
    public void OnDrop(PointerEvent eventData) => Note($"drop({eventData.PointerDrag?.Name})", eventData);
}
