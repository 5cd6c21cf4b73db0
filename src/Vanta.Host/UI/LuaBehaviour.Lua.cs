/*
 * Publishes the bridge's registration, release and call methods to scripts under fixed string
 * names, which are the contract scripts rely on. Each entry is a lambda that takes the bridge
 * instance first and forwards to the method of the same name. Handles pass straight through, so
 * the forwarded method, not the binding, decides whether a function is stored or released. A
 * second AddClick on a registered control, for instance, releases the new function and leaves the
 * first in place.
 */
using Vanta.Engine;
using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.UI;

/// <summary>
/// Every registration is the scripts'. Overloads go by argument count; <c>CallMethod</c> passes up to three
/// arguments on. Controls are scene objects; a handle is the script function passed.
/// </summary>
public partial class LuaBehaviour : ILuaBinding
{
    /// <summary>
    /// Being static, this hides the base type's BindLua instead of overriding it, as UIManager's
    /// own does with this one. The CallMethod lambdas have block bodies, so the result array is
    /// dropped and scripts get no value back. Their arguments are typed object, so a single nil
    /// still arrives as a one-element array holding null. Both Get entries take one argument, so
    /// only its type, scene object or transform, tells them apart.
    /// </summary>
    public static new void BindLua(LuaBinder lua) => lua.Class<LuaBehaviour>("LuaBehaviour", c => c
        .Property("data", b => b.data, (b, v) => b.data = v)
        .Method("AddClick", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddClick(go, f))
        .Method("AddClick", (LuaBehaviour b, SceneObject? go, LuaFunction? f, bool flag) => b.AddClick(go, f, flag))
        .Method("ReAddClick", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.ReAddClick(go, f))
        .Method("AddToggleClick", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddToggleClick(go, f))
        .Method("AddSliderChange", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddSliderChange(go, f))
        .Method("AddValueChange", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddValueChange(go, f))
        .Method("AddPointerDown", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddPointerDown(go, f))
        .Method("AddPointerUp", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddPointerUp(go, f))
        .Method("AddDrag", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddDrag(go, f))
        .Method("AddDrag", (LuaBehaviour b, SceneObject? go, LuaFunction? f, string canvas) => b.AddDrag(go, f, canvas))
        .Method("AddBeginDrag", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddBeginDrag(go, f))
        .Method("AddBeginDrag", (LuaBehaviour b, SceneObject? go, LuaFunction? f, bool flag, ScrollView? scroll) => b.AddBeginDrag(go, f, flag, scroll))
        .Method("AddEndDrag", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddEndDrag(go, f))
        .Method("AddDrop", (LuaBehaviour b, SceneObject? go, LuaFunction? f) => b.AddDrop(go, f))
        .Method("PCall", (LuaBehaviour b, SceneObject? go) => b.PCall(go))
        .Method("RemoveClick", (LuaBehaviour b, SceneObject? go) => b.RemoveClick(go))
        .Method("ClearClick", b => b.ClearClick())
        .Method("ClearValueChange", b => b.ClearValueChange())
        .Method("CallMethod", (LuaBehaviour b, string func) => { b.CallMethod(func); })
        .Method("CallMethod", (LuaBehaviour b, string func, object? a1) => { b.CallMethod(func, a1); })
        .Method("CallMethod", (LuaBehaviour b, string func, object? a1, object? a2) => { b.CallMethod(func, a1, a2); })
        .Method("CallMethod", (LuaBehaviour b, string func, object? a1, object? a2, object? a3) => { b.CallMethod(func, a1, a2, a3); })
        .Method("Types", b => b.Types())
        .Method("Get", (LuaBehaviour b, SceneObject? go) => b.Get(go))
        .Method("Get", (LuaBehaviour b, Transform? t) => b.Get(t)));
}
