using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.UI;

namespace Vanta.Host.Tests.Boot;

/// <summary>The loading screen from the App's built-in template, with the widgets the player sees.</summary>
public static class BuiltinLoadingScreen
{
    /// <summary>
    /// Makes the App's built-in templates loadable and adds the tagged GUI camera and canvas the UI manager
    /// builds its layers on; a game manager created afterwards shows the real screen.
    /// </summary>
    public static void Prepare(TestEngine engine)
    {
        UIComponents.Register();
        BootComponents.Register();
        Application.Configure(engine.Engine, new ApplicationOptions { BuiltinResourcesDirectory = BuiltinDirectory() });
        new SceneObject("GuiCamera") { Tag = "GuiCamera" }.AddComponent<Camera>();
        new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI }.AddComponent<UICanvas>();
    }

    /// <summary>The screen alone: a manager object with only the UI manager, then the template.</summary>
    public static UILoading Show(TestEngine engine)
    {
        Prepare(engine);
        new SceneObject("GameManager");
        AppFacade.Instance.AddManager<UIManager>(ManagerName.UI);
        var root = BuiltinResources.LoadTemplate(GameManager.LoadingTemplate)?.Instantiate()
            ?? throw new InvalidOperationException("the built-in loading screen template did not instantiate (see the error log)");
        return root.GetComponent<UILoading>()
            ?? throw new InvalidOperationException("the built-in loading screen template carries no UILoading");
    }

    private static string BuiltinDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return Path.Combine(dir.FullName, "src", "Vanta.App", "Builtin");
        throw new DirectoryNotFoundException("the repository root is not above the test binaries");
    }
}
