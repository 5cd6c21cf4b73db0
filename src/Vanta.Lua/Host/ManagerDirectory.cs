using Vanta.Lua.Binding;

namespace Vanta.Lua.Host;

/// <summary>
/// The registered managers by name for scripts, as the global table <c>ManagerDirectory</c>:
/// <c>ManagerDirectory.Get("SoundManager")</c> gives the manager (bound as its own class) or nil. The host hands
/// in its lookup, so the registry object itself never reaches the scripts.
/// </summary>
public sealed class ManagerDirectory
{
    private ManagerDirectory() { }

    public static void Bind(LuaBinder lua, Func<string, object?> findManager)
    {
        ArgumentNullException.ThrowIfNull(findManager);
        lua.Class<ManagerDirectory>("ManagerDirectory", c => c
            .Static("Get", (string name) => findManager(name)));
    }
}
