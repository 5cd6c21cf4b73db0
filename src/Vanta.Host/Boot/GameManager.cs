using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>
/// Takes the application from start-up to the scripts' entry, registered last as "GameManager". For now
/// its creation only reports itself; the resource stages arrive with the update work.
/// </summary>
public class GameManager : Manager
{
    /// <summary>True once the scripts have been started.</summary>
    public static bool initialize;

    protected override void OnCreate() => Log.Info(ManagerName.Game);

    public void CheckExtractResource() => NotBuiltYet.Report("GameManager.CheckExtractResource");
    public void ResetUpdate() => NotBuiltYet.Report("GameManager.ResetUpdate");
    public void GotoUpdate() => NotBuiltYet.Report("GameManager.GotoUpdate");
    public void OnResourceInited() => NotBuiltYet.Report("GameManager.OnResourceInited");
    public void InitGui() => NotBuiltYet.Report("GameManager.InitGui");
}
