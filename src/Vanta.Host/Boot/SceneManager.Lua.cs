/*
 * Registers SceneManager with the script binder: scripts fetch the singleton through Instance,
 * call its scene methods under their C# names, spelling included, and may read or replace
 * ballScene, while clubScene is not offered to them.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Boot;

/// <summary>Scripts reach the match scene through <c>SceneManager.Instance</c>.</summary>
public partial class SceneManager : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<SceneManager>("SceneManager", c => c
        .StaticProperty("Instance", () => Instance)
        .Method("LoadSecne", (SceneManager m, string name) => m.LoadSecne(name))
        .Method("HalfOver", (SceneManager m) => m.HalfOver())
        .Method("ExitGame", (SceneManager m) => m.ExitGame())
        .Method("HideScene", (SceneManager m) => m.HideScene())
        .Property("ballScene", m => m.ballScene, (m, v) => m.ballScene = v));
}
