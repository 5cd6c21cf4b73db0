namespace Vanta.Engine;

/// <summary>Called every frame while this object is the selected one.</summary>
public interface ISelectedUpdateReceiver
{
    void OnUpdateSelected(PointerEvent eventData);
}
