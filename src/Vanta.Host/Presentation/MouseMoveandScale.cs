/*
 * Moves the camera's object from pointer input within limits worked out once, before the first
 * frame. The setup reads the screen size and the camera's orthographic size, and without a camera
 * it disables the component. Each frame with the button held then shifts the object by the
 * pointer's movement since the last one, clamps it and stores the new pointer position.
 */
using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Drags the orthographic world-map camera on its object across the ground plane with the left pointer
/// button (the map follows the finger) and keeps its view inside the 51.2 × 28.8 unit map.
/// </summary>
public sealed class MouseMoveandScale : Component
{
    public static readonly float mapLeft = -25.6f;
    public static readonly float mapRight = 25.6f;
    public static readonly float mapTop = 14.4f;
    public static readonly float mapBottom = -14.4f;

    /// <summary>World units moved per pixel dragged.</summary>
    public const float DragRate = 0.05f;

    public Vector2 p1;
    public Vector2 p2;
    public float screenWith;
    public float screenHeight;
    public float aspectRatio;
    public float orthographicSize;
    public float cameraHeight;
    public float cameraWidth;
    public float leftX;
    public float rightX;
    public float topY;
    public float bottomY;

    protected override void OnBeforeFirstFrame()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            Log.Warning($"MouseMoveandScale on '{SceneObject.Name}' needs a camera on its object; it stays off");
            Enabled = false;
            return;
        }
        screenWith = Screen.Width;
        screenHeight = Screen.Height;
        aspectRatio = screenWith / screenHeight;
        orthographicSize = camera.OrthographicSize;
        cameraHeight = orthographicSize * 2;
        cameraWidth = cameraHeight * aspectRatio;
        // The limits hold the camera's centre, so half the view is taken off each map edge: at
        // size 5 on a 1600 × 900 screen the view is about 17.78 × 10, giving x within ±16.71 and z
        // within ±9.4.
        leftX = mapLeft + cameraWidth / 2;
        rightX = mapRight - cameraWidth / 2;
        topY = mapTop - cameraHeight / 2;
        bottomY = mapBottom + cameraHeight / 2;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "leftX:{0} rightX:{1}", leftX, rightX));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "topY:{0} bottomY:{1}", topY, bottomY));
    }

    protected override void OnFrame()
    {
        var pointer = Input.mousePosition;
        // Restarting here makes the first step of a drag zero, so the map does not jump from where
        // the last drag ended.
        if (Input.GetMouseButtonDown(0)) p1 = new Vector2(pointer.x, pointer.y);
        if (!Input.GetMouseButton(0)) return;
        p2 = new Vector2(pointer.x, pointer.y);
        var d = p2 - p1;
        // Subtracting moves the camera against the pointer: 10 pixels right shifts it 0.5 units
        // left.
        Transform.LocalPosition -= new Vector3(d.x, 0, d.y) * DragRate;
        Clamp();
        p1 = p2;
    }

    private void Clamp()
    {
        var p = Transform.LocalPosition;
        if (p.x < leftX) p.x = leftX;
        if (p.x > rightX) p.x = rightX;
        if (p.z > topY) p.z = topY;
        if (p.z < bottomY) p.z = bottomY;
        Transform.LocalPosition = p;
    }
}
