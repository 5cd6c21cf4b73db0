using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>The map count is the scripts' to set; the scroll view's own members are inherited.</summary>
public partial class MapScrollRect : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<MapScrollRect>("MapScrollRect", c => c
        .Method("SetMapShowCount", (MapScrollRect m, int count) => m.SetMapShowCount(count))
        .Property("mapCount", m => m.mapCount));
}
