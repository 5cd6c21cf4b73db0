using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>Its only callers are scripts, which pass the functions to run when each half ends.</summary>
public partial class QiePing : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<QiePing>("QiePing", c => c
        .StaticProperty("Instance", () => Instance)
        .Method("playAnim1", (QiePing q, LuaFunction? fun) => q.playAnim1(fun))
        .Method("playAnim2", (QiePing q, LuaFunction? fun) => q.playAnim2(fun)));
}
