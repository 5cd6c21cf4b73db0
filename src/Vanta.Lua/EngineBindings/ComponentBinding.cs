using System.Collections;
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// What every component offers scripts: its object, sibling components by name, enabling, and frame routines —
/// a routine a host method returned is started on a component with <c>component:StartRoutine(routine)</c>.
/// </summary>
internal sealed class ComponentBinding : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<Component>("Component", c => c
        .Property("Name", x => x.Name, (x, v) => x.Name = v)
        .Property("Tag", x => x.Tag, (x, v) => x.Tag = v)
        .Property("SceneObject", x => x.SceneObject)
        .Property("Transform", x => x.Transform)
        .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
        .Property("IsActiveAndEnabled", x => x.IsActiveAndEnabled)
        .Method("GetComponent", (Component x, string typeName) => x.SceneObject.GetComponent(typeName))
        .Method("StartRoutine", (Component x, IEnumerator routine) => x.StartRoutine(routine))
        .Method("StopRoutine", (Component x, FrameRoutine? routine) => x.StopRoutine(routine))
        .Method("StopAllRoutines", x => x.StopAllRoutines()));
}
