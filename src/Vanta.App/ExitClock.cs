using Vanta.App.Settings;

namespace Vanta.App;

/// <summary>Decides when a timed run (--quit-after) ends.</summary>
internal sealed class ExitClock(AppSettings settings)
{
    public bool ShouldQuit(double realTime) => settings.QuitAfterSeconds is { } limit && realTime >= limit;
}
