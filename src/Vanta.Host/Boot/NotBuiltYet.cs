using Vanta.Engine;

namespace Vanta.Host.Boot;

/// <summary>The one voice of members whose work arrives with a later stage of the host.</summary>
internal static class NotBuiltYet
{
    public static void Report(string member) => Log.Warning(member + " not built yet");
}
