using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.Assets;

/// <summary>One queued template request of the asset cache.</summary>
public struct LoadParam
{
    public string abName;
    public string resName;
    public LuaFunction? func;
    public Action<Template?>? callback;
}
