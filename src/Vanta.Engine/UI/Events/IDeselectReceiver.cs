namespace Vanta.Engine;

/// <summary>This object stopped being the selected one.</summary>
public interface IDeselectReceiver
{
    void OnDeselect(PointerEvent eventData);
}
