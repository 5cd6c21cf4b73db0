/*
 * Binds SceneObject to Lua: constructors and static calls for making, finding and destroying
 * objects, and properties and methods for a single object. Component names go to the engine as
 * text in GetComponent, while AddComponent first turns the name into a type through ComponentType.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// Scene objects: made with <c>SceneObject.New(name[, parent])</c>, found, copied, activated and destroyed;
/// components are reached by their registered type name (<c>obj:GetComponent("Text")</c>).
/// </summary>
internal sealed class SceneObjectBinding : ILuaBinding
{
    /// <summary>
    /// Members registered twice under one name are overloads that differ in their parameters, such
    /// as Destroy with and without a delay. ActiveSelf has no setter, so scripts switch an object
    /// with SetActive.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<SceneObject>("SceneObject", c => c
        .Constructor((string name) => new SceneObject(name))
        .Constructor((string name, Transform? parent) => new SceneObject(name, parent))
        .Static("Find", (string nameOrPath) => SceneObject.Find(nameOrPath))
        .Static("FindWithTag", (string tag) => SceneObject.FindWithTag(tag))
        .Static("Instantiate", (SceneObject original) => SceneObject.Instantiate(original))
        .Static("Instantiate", (SceneObject original, Transform? parent) => SceneObject.Instantiate(original, parent))
        .Static("Destroy", (EngineObject? obj) => SceneObject.Destroy(obj))
        .Static("Destroy", (EngineObject? obj, float delaySeconds) => SceneObject.Destroy(obj, delaySeconds))
        .Static("DestroyNow", (EngineObject? obj) => SceneObject.DestroyNow(obj))
        .Static("KeepAcrossScenes", (SceneObject obj) => SceneObject.KeepAcrossScenes(obj))
        .Property("Name", o => o.Name, (o, v) => o.Name = v)
        .Property("Tag", o => o.Tag, (o, v) => o.Tag = v)
        .Property("Layer", o => o.Layer, (o, v) => o.Layer = v)
        .Property("Transform", o => o.Transform)
        .Property("ActiveSelf", o => o.ActiveSelf)
        .Property("ActiveInHierarchy", o => o.ActiveInHierarchy)
        .Method("SetActive", (SceneObject o, bool active) => o.SetActive(active))
        .Method("CompareTag", (SceneObject o, string tag) => o.CompareTag(tag))
        .Method("GetComponent", (SceneObject o, string typeName) => o.GetComponent(typeName))
        .Method("AddComponent", (SceneObject o, string typeName) => o.AddComponent(ComponentType(typeName)))
        .Method("SendMessage", (SceneObject o, string method, string argument) => o.SendMessage(method, argument)));

    /// <summary>
    /// Throws for an unregistered name, so AddComponent is not reached with a null type and the
    /// script author sees which name was wrong.
    /// </summary>
    private static Type ComponentType(string typeName) => ComponentRegistry.Find(typeName)
        ?? throw new ArgumentException($"no component type is registered under the name '{typeName}'; check the spelling or register the type");
}
