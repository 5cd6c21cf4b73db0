/*
 * Exposes the static pointer and screen queries to scripts under the name QzLuaCallback.
 */
using Vanta.Lua.Binding;

namespace Vanta.Host.UI;

public static partial class QzLuaCallback
{
    /// <summary>All three queries are the scripts'.</summary>
    public sealed class ScriptBinding : ILuaBinding
    {
        /// <summary>
        /// C# refuses a static class as a type argument, so this nested type fills that place.
        /// </summary>
        private ScriptBinding() { }

        public static void BindLua(LuaBinder lua) => lua.Class<ScriptBinding>("QzLuaCallback", c => c
            .Static("GetPointerPosition", GetPointerPosition)
            .Static("GetScreenWidth", GetScreenWidth)
            .Static("GetScreenHeight", GetScreenHeight));
    }
}
