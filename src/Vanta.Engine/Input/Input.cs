namespace Vanta.Engine;

/// <summary>
/// This frame's input of the running engine, for code that has no engine reference at hand. Mouse
/// buttons: 0 left, 1 right, 2 middle. Positions are pixels from the lower-left corner of the screen.
/// </summary>
public static class Input
{
    private static InputState State => GameEngine.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);

    /// <summary>The pointer in pixels, z = 0.</summary>
    public static Vector3 mousePosition => State.PointerPosition;

    /// <summary>The wheel's movement this frame in y (positive away from the player); x is always 0.</summary>
    public static Vector2 mouseScrollDelta => new(0, State.ScrollWheel);

    public static Touch[] touches => State.Touches.ToArray();
    public static int touchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>"Mouse ScrollWheel", "Mouse X" and "Mouse Y"; any other name reads 0.</summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);
}
