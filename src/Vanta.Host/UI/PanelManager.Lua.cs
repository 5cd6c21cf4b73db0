using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.UI;

/// <summary>Scripts open and close panels; the function passed to <c>CreatePanel</c> gets the new panel.</summary>
public partial class PanelManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<PanelManager>("PanelManager", c => c
        .Method("CreatePanel", (PanelManager p, string name, LuaFunction? f) => p.CreatePanel(name, f))
        .Method("ClosePanel", (PanelManager p, string name) => p.ClosePanel(name)));
}
