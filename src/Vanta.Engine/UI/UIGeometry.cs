namespace Vanta.Engine;

/// <summary>
/// Screen points against layout rectangles. The camera is the one the rectangle's canvas is seen
/// through (its render camera); null means a screen-space canvas, whose world units are screen pixels.
/// </summary>
public static class UIGeometry
{
    /// <summary>Where the screen point lands on the rectangle's plane, in world space; false when the plane is edge-on or behind the camera.</summary>
    public static bool ScreenToWorldInPlane(LayoutRect rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        var ray = camera is null
            ? new Ray(new Vector3(screen.x, screen.y, -1e5f), Vector3.forward)
            : camera.ScreenToRay(screen);
        var plane = new Plane(rect.Rotation * Vector3.back, rect.Position);
        if (plane.Intersect(ray, out float enter))
        {
            world = ray.GetPoint(enter);
            return true;
        }
        world = default;
        return false;
    }

    /// <summary>The screen point in the rectangle's own coordinates (its pivot is the origin).</summary>
    public static bool ScreenToLocal(LayoutRect rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        if (ScreenToWorldInPlane(rect, screen, camera, out var world))
        {
            local = rect.InverseTransformPoint(world);
            return true;
        }
        local = default;
        return false;
    }

    public static bool ContainsScreenPoint(LayoutRect rect, Vector2 screen, Camera? camera)
    {
        if (!ScreenToLocal(rect, screen, camera, out var local)) return false;
        var r = rect.Rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }
}
