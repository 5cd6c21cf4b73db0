namespace Vanta.Engine;

/// <summary>
/// A clickable control. A click (press and release on it without a drag taking over) calls the
/// <see cref="OnClick"/> listeners while it is interactable and its canvas groups allow it.
/// </summary>
public class Button : TintedControl, IClickReceiver
{
    public ListenerEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
