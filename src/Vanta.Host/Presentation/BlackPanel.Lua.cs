using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>Scripts reach the single panel through <c>BlackPanel.Instance</c>; normally they go through <c>QzUtil.SetLiuHaiStat</c>.</summary>
public partial class BlackPanel : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<BlackPanel>("BlackPanel", c => c
        .StaticProperty("Instance", () => Instance)
        .Method("UpdateScreen", (BlackPanel p, bool isLiuHai) => p.UpdateScreen(isLiuHai)));
}
