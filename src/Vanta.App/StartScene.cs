using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.App;

/// <summary>
/// The scene the game starts in: the manager object carrying the entry component, the UI camera, the
/// root canvas, the event system, and the first screen from the built-in template of that name.
/// </summary>
public static class StartScene
{
    public const string FirstScreenTemplate = "FirstScreen";

    public static void Build()
    {
        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI };
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.CullingMask = Layers.Mask(Layers.UI);
        cam.ClearColor = new Color(0.05f, 0.09f, 0.07f);

        var canvasObject = new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI };
        var canvas = canvasObject.AddComponent<UICanvas>();

        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();

        var firstScreen = BuiltinResources.LoadTemplate(FirstScreenTemplate);
        if (firstScreen is null) Log.Error($"the built-in template \"{FirstScreenTemplate}\" is missing from {BuiltinResources.Directory}; reinstall the game");
        else firstScreen.Instantiate(canvas.Transform);

        // Last, so every manager it registers finds the camera, canvas and event system already there.
        new SceneObject("GameManager").AddComponent<Main>();
    }
}
