namespace Vanta.Engine;

/// <summary>A press went down and came up on this object without turning into a drag.</summary>
public interface IClickReceiver
{
    void OnPointerClick(PointerEvent eventData);
}
