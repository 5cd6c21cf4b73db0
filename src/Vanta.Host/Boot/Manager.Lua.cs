/*
 * Registers Manager with the script binder, adding no members itself.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

public partial class Manager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<Manager>("Manager", _ => { });
}
