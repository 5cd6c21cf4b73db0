using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;

namespace Vanta.Host.Boot;

/// <summary>The start scene's entry: starts the application before its first frame and tells the scripts when it quits.</summary>
public class Main : Component
{
    protected override void OnBeforeFirstFrame() => AppFacade.Instance.StartUp();

    protected override void OnQuit() => ScriptCall.CallMethod("Network", "kickout");
}
