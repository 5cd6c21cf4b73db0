namespace Vanta.Engine;

/// <summary>
/// Something that puts meshes on the screen every frame (a UI canvas, a world renderer). Register it
/// with <see cref="FrameRenderer.Add"/>; each frame <see cref="Draw"/> is called with
/// <see cref="DrawList.Layer"/> set to <see cref="SortingLayerIndex"/> and <see cref="DrawList.SortingOrder"/>
/// to <see cref="SortingOrder"/>, before immediate-mode drawing. One rule orders every drawer, world
/// renderers and canvases alike: sorting layer (in the order of <see cref="Renderer.SortingLayers"/>),
/// then sorting order, then registration order.
/// </summary>
public interface IFrameDrawer
{
    /// <summary>The index of the drawer's sorting layer; drawers without a layer of their own are on the first, "Default".</summary>
    int SortingLayerIndex => 0;

    int SortingOrder { get; }
    void Draw(DrawList list);
}
