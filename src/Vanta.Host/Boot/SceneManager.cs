using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Pool;
using Vanta.Host.Scripts;
using Vanta.Host.Util;

namespace Vanta.Host.Boot;

/// <summary>Keeps the match scene object, taken once from an object pool the scripts made; added to the manager object at start-up.</summary>
public partial class SceneManager : ComponentSingleton<SceneManager>
{
    public const string MatchCameraName = "Main Camera";

    public SceneObject? ballScene;
    public SceneObject? clubScene;

    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info(nameof(SceneManager));
    }

    /// <summary>Shows the match scene: the kept one again, or the next object of the pool <paramref name="name"/>, which the scripts then set up.</summary>
    public void LoadSecne(string name)
    {
        if (EngineObject.IsAlive(ballScene))
        {
            ballScene!.SetActive(true);
            return;
        }
        var pools = AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool);
        var pool = pools?.GetPool(name)
            ?? throw new InvalidOperationException($"there is no object pool named \"{name}\" to take the match scene from; the scripts create it first (LuaGetPool)");
        ballScene = pool.NextAvailableObject();
        ScriptCall.CallMethod("PlayerManager", "Init", ballScene);
    }

    public void HalfOver() { }

    /// <summary>Hides the match scene and hands the screen back to its camera's owner by enabling that camera.</summary>
    public void ExitGame()
    {
        if (!EngineObject.IsAlive(ballScene)) return;
        ballScene!.SetActive(false);
        SetMatchCamera(true);
    }

    public void HideScene() => SetMatchCamera(false);

    private void SetMatchCamera(bool enabled)
    {
        if (!EngineObject.IsAlive(ballScene)) return;
        var camera = ballScene!.Transform.Find(MatchCameraName)?.SceneObject.GetComponent<Camera>();
        if (camera is not null) camera.Enabled = enabled;
    }
}
