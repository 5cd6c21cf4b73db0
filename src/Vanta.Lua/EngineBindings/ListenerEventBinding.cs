using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// A widget event's listeners: plain (a click) or carrying the new value (a toggle's state, a slider's value, a scroll
/// view's position). A script listener that fails is logged as one error line with its traceback and the other
/// listeners still run.
/// </summary>
internal sealed class ListenerEventBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua)
    {
        lua.Class<ListenerEvent>("ListenerEvent", c => c
            .Property("ListenerCount", e => e.ListenerCount)
            .Method("AddListener", (ListenerEvent e, Action listener) => e.AddListener(listener))
            .Method("RemoveAllListeners", e => e.RemoveAllListeners())
            .Method("Invoke", e => e.Invoke()));
        Valued<bool>(lua, "BoolListenerEvent");
        Valued<float>(lua, "FloatListenerEvent");
        Valued<Vector2>(lua, "Vector2ListenerEvent");
    }

    private static void Valued<T>(LuaBinder lua, string name) => lua.Class<ListenerEvent<T>>(name, c => c
        .Property("ListenerCount", e => e.ListenerCount)
        .Method("AddListener", (ListenerEvent<T> e, Action<T> listener) => e.AddListener(listener))
        .Method("RemoveAllListeners", e => e.RemoveAllListeners())
        .Method("Invoke", (ListenerEvent<T> e, T value) => e.Invoke(value)));
}
