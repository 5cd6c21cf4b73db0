using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>Carries a drop on its control to the script, with the control and the pointer event.</summary>
public partial class DropBehaviour : Component, IDropReceiver
{
    public LuaFunction? dropFunc;
    public SceneObject? obj;

    public void SetGO(SceneObject? go)
    {
        if (EngineObject.IsAlive(go)) obj = go;
    }

    /// <summary>Takes a new handle, releasing the one it held unless that is the same.</summary>
    public void SetDrop(LuaFunction? handle)
    {
        if (dropFunc is not null && !ReferenceEquals(dropFunc, handle)) dropFunc.Release();
        dropFunc = handle;
    }

    public void OnDrop(PointerEvent eventData) => dropFunc?.Call(obj, eventData);

    protected override void OnDestroy()
    {
        dropFunc?.Release();
        dropFunc = null;
    }
}
