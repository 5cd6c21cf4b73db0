/*
 * Exposes Manager to scripts, adding no members of its own.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Core;

public partial class Manager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<Manager>("Manager", _ => { });
}
