using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// A widget event's listeners. A script listener that fails is logged as one error line with its traceback and the
/// other listeners still run.
/// </summary>
internal sealed class ListenerEventBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<ListenerEvent>("ListenerEvent", c => c
        .Property("ListenerCount", e => e.ListenerCount)
        .Method("AddListener", (ListenerEvent e, Action listener) => e.AddListener(listener))
        .Method("RemoveAllListeners", e => e.RemoveAllListeners())
        .Method("Invoke", e => e.Invoke()));
}
