/*
 * Registers the tween operations with the script binder, each through a lambda that forwards its
 * arguments unchanged to the method of the same name. The starting operations hand the script a
 * TweenRun, which it can pass back to Kill; a nil there does nothing. KillAll acts on the engine's
 * shared tween system, so it is not limited to tweens started through that helper.
 */
using Vanta.Engine;
using Vanta.Lua;
using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>
/// Every operation is the scripts'. <c>KillAll</c> and <c>Pause</c> are instance operations, so scripts make a
/// helper with <c>TweenHelper.New()</c>; <c>Move2</c>'s callback from a script is a function handle like the others.
/// </summary>
public partial class TweenHelper : ILuaBinding
{
    /// <summary>
    /// The int e is an ease code, and one outside 0 to LastEase plays the default ease with a
    /// warning. Typing f as LuaFunction in the Move2 lambda picks the overload that releases the
    /// handle, not the Action one. What f receives differs: Move2, Scale2 and Empty call it without
    /// arguments, Number calls it with the current value on each update, and the others pass the
    /// scene object on completion.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<TweenHelper>("TweenHelper", c => c
        .Constructor(() => new TweenHelper())
        .Static("MoveXYZ", (SceneObject go, Vector3 v, int e, float d, LuaFunction? f, bool from) => MoveXYZ(go, v, e, d, f, from))
        .Static("Move", (SceneObject go, Vector2 v, int e, float d, LuaFunction? f, bool from) => Move(go, v, e, d, f, from))
        .Static("Move2", (SceneObject go, Vector2 v, int e, float d, LuaFunction? f, bool from) => Move2(go, v, e, d, f, from))
        .Static("Size", (SceneObject go, Vector2 v, int e, float d, LuaFunction? f, bool from) => Size(go, v, e, d, f, from))
        .Static("ScaleXYZ", (SceneObject go, Vector3 v, int e, float d, LuaFunction? f) => ScaleXYZ(go, v, e, d, f))
        .Static("Scale", (SceneObject go, Vector2 v, int e, float d, LuaFunction? f) => Scale(go, v, e, d, f))
        .Static("Scale2", (Transform t, Vector3 v, int e, float d, LuaFunction? f) => Scale2(t, v, e, d, f))
        .Static("Text", (SceneObject go, string to, float d, LuaFunction? f, bool rich) => Text(go, to, d, f, rich))
        .Static("ChineseText", (SceneObject go, string to, float d, LuaFunction? f, bool rich) => ChineseText(go, to, d, f, rich))
        .Static("Number", (float start, float final, float d, LuaFunction? f) => Number(start, final, d, f))
        .Static("Empty", (int args, float d, LuaFunction? f) => Empty(args, d, f))
        .Static("Fade", (SceneObject go, float to, float d, LuaFunction? f) => Fade(go, to, d, f))
        .Static("Kill", (TweenRun? tw) => Kill(tw))
        .Method("KillAll", h => h.KillAll())
        .Method("Pause", (TweenHelper h, SceneObject? go) => h.Pause(go)));
}
