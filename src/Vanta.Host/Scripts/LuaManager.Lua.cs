/*
 * Gives scripts DoFile, which throws on a closed runtime, and LuaGC, which then does nothing.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.Scripts;

public partial class LuaManager : ILuaBinding
{
    public static new void BindLua(LuaBinder binder) => binder.Class<LuaManager>("LuaManager", c => c
        .Method("DoFile", (LuaManager m, string name) => m.DoFile(name))
        .Method("LuaGC", m => m.LuaGC()));
}
