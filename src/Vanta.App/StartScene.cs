using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.App;

/// <summary>
/// The scene the game starts in: the UI camera, the root canvas, the event system and the manager object
/// carrying the entry component. The first thing a player sees is the loading screen the game manager
/// puts up when start-up creates it.
/// </summary>
public static class StartScene
{
    public static void Build()
    {
        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI };
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.LayerMask = Layers.Mask(Layers.UI);
        cam.ClearColor = new Color(0.05f, 0.09f, 0.07f);

        var canvasObject = new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI };
        canvasObject.AddComponent<UICanvas>();

        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();

        // Last, so every manager it registers finds the camera, canvas and event system already there.
        new SceneObject("GameManager").AddComponent<Main>();
    }
}
