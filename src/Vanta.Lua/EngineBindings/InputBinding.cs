using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// This frame's input as the global table <c>Input</c>. Touches are read field by field
/// (<c>Input.GetTouchPosition(i)</c>), since a touch is a host value the binding does not carry whole.
/// </summary>
internal sealed class InputBinding : ILuaBinding
{
    private InputBinding() { }

    public static void BindLua(LuaBinder lua) => lua.Class<InputBinding>("Input", c => c
        .Static("GetKey", (KeyCode key) => Input.GetKey(key))
        .Static("GetKeyDown", (KeyCode key) => Input.GetKeyDown(key))
        .Static("GetKeyUp", (KeyCode key) => Input.GetKeyUp(key))
        .Static("GetMouseButton", (int button) => Input.GetMouseButton(button))
        .Static("GetMouseButtonDown", (int button) => Input.GetMouseButtonDown(button))
        .Static("GetMouseButtonUp", (int button) => Input.GetMouseButtonUp(button))
        .Static("GetAxis", (string axisName) => Input.GetAxis(axisName))
        .StaticProperty("mousePosition", () => Input.mousePosition)
        .StaticProperty("mouseScrollDelta", () => Input.mouseScrollDelta)
        .StaticProperty("touchCount", () => Input.touchCount)
        .Static("GetTouchPosition", (int index) => Input.GetTouch(index).Position)
        .Static("GetTouchDelta", (int index) => Input.GetTouch(index).DeltaPosition)
        .Static("GetTouchPhase", (int index) => Input.GetTouch(index).Phase)
        .Static("GetTouchFingerId", (int index) => Input.GetTouch(index).FingerId));
}
