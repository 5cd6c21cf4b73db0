/*
 * Binds Transform to Lua: placement as readable and writable properties, and hierarchy walks,
 * sibling order and point conversion as methods. The calls go straight to the engine object, so
 * the binding holds no state and no order of calls is needed.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>Placement and hierarchy: positions, rotation angles, scale, parent, children and sibling order.</summary>
internal sealed class TransformBinding : ILuaBinding
{
    /// <summary>
    /// Assigning Parent runs the one-argument SetParent, so it acts just like that method; only the
    /// overload with worldPositionStays lets a script choose. The parent is nullable there, so nil
    /// is accepted. Lambdas with further arguments spell out their types, which tells the binder
    /// what to read.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<Transform>("Transform", c => c
        .Property("LocalPosition", t => t.LocalPosition, (t, v) => t.LocalPosition = v)
        .Property("Position", t => t.Position, (t, v) => t.Position = v)
        .Property("LocalScale", t => t.LocalScale, (t, v) => t.LocalScale = v)
        .Property("LocalEulerAngles", t => t.LocalEulerAngles, (t, v) => t.LocalEulerAngles = v)
        .Property("EulerAngles", t => t.EulerAngles, (t, v) => t.EulerAngles = v)
        .Property("Parent", t => t.Parent, (t, v) => t.SetParent(v))
        .Property("Root", t => t.Root)
        .Property("ChildCount", t => t.ChildCount)
        .Method("GetChild", (Transform t, int index) => t.GetChild(index))
        .Method("Find", (Transform t, string path) => t.Find(path))
        .Method("SetParent", (Transform t, Transform? parent) => t.SetParent(parent))
        .Method("SetParent", (Transform t, Transform? parent, bool worldPositionStays) => t.SetParent(parent, worldPositionStays))
        .Method("GetSiblingIndex", t => t.GetSiblingIndex())
        .Method("SetSiblingIndex", (Transform t, int index) => t.SetSiblingIndex(index))
        .Method("SetAsFirstSibling", t => t.SetAsFirstSibling())
        .Method("SetAsLastSibling", t => t.SetAsLastSibling())
        .Method("IsChildOf", (Transform t, Transform other) => t.IsChildOf(other))
        .Method("Translate", (Transform t, Vector3 delta) => t.Translate(delta))
        .Method("Translate", (Transform t, Vector3 delta, Space space) => t.Translate(delta, space))
        .Method("TransformPoint", (Transform t, Vector3 local) => t.TransformPoint(local))
        .Method("InverseTransformPoint", (Transform t, Vector3 world) => t.InverseTransformPoint(world)));
}
