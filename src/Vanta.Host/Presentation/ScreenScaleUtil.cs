using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// The placement of a fixed design area on the real screen, applied around immediate-mode drawing. The
/// state is the process's own (one screen); a window resize recomputes it through <see cref="Update"/>.
/// Placements do not nest: a second begin before its end is ignored.
/// </summary>
public static class ScreenScaleUtil
{
    private static Matrix4x4 scaleMatrix;
    private static ScreenScaleType scaleType;
    private static Vector2 screenSize;
    private static float scaleRate;
    private static readonly List<Matrix4x4> lstMats = [];

    static ScreenScaleUtil() => Initialise();

    public static Matrix4x4 ScaleMatrix => scaleMatrix;

    public static ScreenScaleType ScaleType
    {
        get => scaleType;
        set
        {
            if (scaleType == value) return;
            scaleType = value;
            Update();
        }
    }

    public static Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (screenSize == value) return;
            screenSize = value;
            Update();
        }
    }

    public static float ScaleRate => scaleRate;

    /// <summary>Recomputes the matrix and rate from the current screen, design size and mode.</summary>
    public static void Update() => scaleMatrix = GetScreenScaleMatrix(screenSize, scaleType, out scaleRate);

    public static Matrix4x4 GetScreenScaleMatrix(Vector2 screenSize, ScreenScaleType scaleType) =>
        GetScreenScaleMatrix(screenSize, scaleType, out _);

    public static Matrix4x4 GetScreenScaleMatrix(Vector2 screenSize, ScreenScaleType scaleType, out float rate)
    {
        rate = 1;
        if (scaleType == ScreenScaleType.None) return Matrix4x4.identity;
        float width = Screen.Width, height = Screen.Height;
        bool narrower = width / height < screenSize.x / screenSize.y;
        if (scaleType == ScreenScaleType.Fit) rate = narrower ? width / screenSize.x : height / screenSize.y;
        else if (scaleType == ScreenScaleType.Full) rate = narrower ? height / screenSize.y : width / screenSize.x;
        var offset = new Vector3((width - screenSize.x * rate) * 0.5f, (height - screenSize.y * rate) * 0.5f, 0);
        return Matrix4x4.TRS(offset, Quaternion.identity, new Vector3(rate, rate, 1));
    }

    public static void BeginScreenScale() => Begin(scaleMatrix);

    /// <summary>As <see cref="BeginScreenScale()"/> with a placement for <paramref name="scaleType"/> made on the spot; the stored one stays.</summary>
    public static void BeginScreenScale(ScreenScaleType scaleType) => Begin(GetScreenScaleMatrix(screenSize, scaleType));

    public static void EndScreenScale()
    {
        if (lstMats.Count == 0) return;
        ImmediateDraw.Matrix = lstMats[^1];
        lstMats.RemoveAt(lstMats.Count - 1);
    }

    private static void Begin(Matrix4x4 placement)
    {
        if (lstMats.Count > 0) return;
        var current = ImmediateDraw.Matrix;
        lstMats.Add(current);
        ImmediateDraw.Matrix = current * placement;
    }

    private static void Initialise()
    {
        scaleRate = 1;
        scaleType = ScreenScaleType.None;
        scaleMatrix = Matrix4x4.identity;
        screenSize = new Vector2(800, 480);
        ScaleType = ScreenScaleType.Fit;
        lstMats.Clear();
    }

    internal static void ResetForTests() => Initialise();
}
