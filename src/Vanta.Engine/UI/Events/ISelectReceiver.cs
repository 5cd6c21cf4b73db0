namespace Vanta.Engine;

/// <summary>This object became the selected one (a press landed on it).</summary>
public interface ISelectReceiver
{
    void OnSelect(PointerEvent eventData);
}
