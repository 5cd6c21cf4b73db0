/*
 * Makes the View type known to scripts, registering no members here.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

public partial class View : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<View>("View", _ => { });
}
