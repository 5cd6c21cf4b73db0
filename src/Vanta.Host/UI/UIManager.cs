using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.UI;

/// <summary>The UI camera, canvas and layer roots, registered as "UIManager".</summary>
public class UIManager : View
{
    protected override void OnCreate() => Log.Info(ManagerName.UI);

    public void Init() => NotBuiltYet.Report("UIManager.Init");

    public Transform? getSubRoot(string name)
    {
        NotBuiltYet.Report("UIManager.getSubRoot");
        return null;
    }
}
