using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>Keeps the match scene object; added to the manager object at start-up.</summary>
public class SceneManager : ComponentSingleton<SceneManager>
{
    public SceneObject? ballScene;
    public SceneObject? clubScene;

    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info(nameof(SceneManager));
    }

    public void LoadSecne(string name) => NotBuiltYet.Report("SceneManager.LoadSecne");

    public void HalfOver() { }

    public void ExitGame() => NotBuiltYet.Report("SceneManager.ExitGame");

    public void HideScene() => NotBuiltYet.Report("SceneManager.HideScene");
}
