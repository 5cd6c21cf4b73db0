namespace Vanta.Engine;

/// <summary>A button or finger went down over this object (or a child without a handler of its own).</summary>
public interface IPressReceiver
{
    void OnPointerDown(PointerEvent eventData);
}
