using Vanta.Engine;
using Vanta.Host.Sdk;

namespace Vanta.Host.Boot;

public partial class GameManager
{
    // The back key (Escape on the desktop) asks to exit once per release, not every frame it is held.
    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) SDKManager.Exit();
    }
}
