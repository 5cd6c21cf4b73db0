using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

/// <summary><c>initialize(callback)</c> and <c>LoadBundle(name)</c> are called by scripts; the callback is a script function or nil.</summary>
public partial class ResourceManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<ResourceManager>("ResourceManager", c => c
        .Method("initialize", (ResourceManager r, Action? callback) => r.initialize(callback))
        .Method("LoadBundle", (ResourceManager r, string name) => r.LoadBundle(name)));
}
