/*
 * Registers View with a Lua binder under the name "View"; the callback is empty, so it adds
 * nothing to the class.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Core;

public partial class View : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<View>("View", _ => { });
}
