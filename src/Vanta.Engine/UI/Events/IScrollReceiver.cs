namespace Vanta.Engine;

/// <summary>The wheel turned while the pointer was over this object.</summary>
public interface IScrollReceiver
{
    void OnScroll(PointerEvent eventData);
}
