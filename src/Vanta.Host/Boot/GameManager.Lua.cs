using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

/// <summary>Scripts may run the script start themselves and read whether it has run.</summary>
public partial class GameManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<GameManager>("GameManager", c => c
        .StaticProperty("initialize", () => initialize)
        .Method("OnResourceInited", g => g.OnResourceInited()));
}
