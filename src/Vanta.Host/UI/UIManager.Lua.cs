using Vanta.Engine;
using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.UI;

/// <summary>
/// What scripts use of the UI manager, beside the registrations it inherits: the structure, the click effect,
/// the cameras and the two lists shared with them (the same host list on every read).
/// </summary>
public partial class UIManager : ILuaBinding
{
    public static new void BindLua(LuaBinder lua) => lua.Class<UIManager>("UIManager", c => c
        .Method("SetClickEffect", (UIManager m, Vector3 position) => m.SetClickEffect(position))
        .Method("Reset", m => m.Reset())
        .Method("PreLoad", (UIManager m, LuaFunction? f) => m.PreLoad(f))
        .Method("Init", m => m.Init())
        .Method("GetRootWidth", m => m.GetRootWidth())
        .Method("IgnoreEvent", (UIManager m, bool flag) => m.IgnoreEvent(flag))
        .Method("getRoot", m => m.getRoot())
        .Method("getMainCamera", m => m.getMainCamera())
        .Method("getSubRoot", (UIManager m, string name) => m.getSubRoot(name))
        .Method("Clear", m => m.Clear())
        .Method("BattleStart", (UIManager m, bool flag) => m.BattleStart(flag))
        .Property("towerCamera", m => m.towerCamera)
        .Property("Pool", m => m.Pool)
        .Property("ModelRoot", m => m.ModelRoot, (m, v) => m.ModelRoot = v)
        .Property("UICanvas", m => m.UICanvas, (m, v) => m.UICanvas = v)
        .Property("BtList", m => m.BtList, (m, v) => m.BtList = v)
        .Property("ListComplete", m => m.ListComplete, (m, v) => m.ListComplete = v)
        .Property("UICamera", m => m.UICamera, (m, v) => m.UICamera = v)
        .Property("WorldCamera", m => m.WorldCamera, (m, v) => m.WorldCamera = v)
        .Property("ClanCamera", m => m.ClanCamera, (m, v) => m.ClanCamera = v)
        .Property("UIEvent", m => m.UIEvent, (m, v) => m.UIEvent = v));
}
