using Vanta.Engine;
using Vanta.Host.Boot;

namespace Vanta.Host.Audio;

/// <summary>Music and effects for the scripts, registered as "SoundManager".</summary>
public class SoundManager : Manager
{
    protected override void OnCreate() => Log.Info(ManagerName.Sound);
}
