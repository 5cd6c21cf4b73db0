namespace Vanta.Engine;

/// <summary>
/// Something that puts meshes on the screen every frame (a UI canvas, a world renderer). Register it
/// with <see cref="FrameRenderer.Add"/>; each frame <see cref="Draw"/> is called with
/// <see cref="DrawList.SortingOrder"/> already set to <see cref="SortingOrder"/>, before immediate-mode
/// drawing. Drawers are called in sorting order, ties in registration order.
/// </summary>
public interface IFrameDrawer
{
    int SortingOrder { get; }
    void Draw(DrawList list);
}
