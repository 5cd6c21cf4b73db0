using Vanta.Engine;

namespace Vanta.Host.UI;

/// <summary>Plain questions scripts ask about the pointer and the screen.</summary>
public static partial class QzLuaCallback
{
    /// <summary>The pointer in screen pixels from the lower-left, z = 0.</summary>
    public static Vector3 GetPointerPosition() => GameEngine.Current.Input.PointerPosition;

    public static int GetScreenWidth() => Screen.Width;

    public static int GetScreenHeight() => Screen.Height;
}
