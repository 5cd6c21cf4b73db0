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
        local = default;
        return ScreenToWorldInPlane(rect, screen, camera, out var world) && InPlane(rect.LocalToWorldMatrix, world, false, out local);
    }

    public static bool ContainsScreenPoint(LayoutRect rect, Vector2 screen, Camera? camera)
    {
        if (!ScreenToLocal(rect, screen, camera, out var local)) return false;
        var r = rect.Rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>
    /// The point of a rectangle's plane (local z = 0) that <paramref name="m"/> maps nearest to
    /// <paramref name="point"/>; with <paramref name="alongZ"/>, matched in x and y only, as seen straight
    /// along z. Only the plane's own two axes are used, so a rectangle flattened to a z scale of 0 (a
    /// singular matrix) is still found; false when the plane is seen edge-on.
    /// </summary>
    internal static bool InPlane(Matrix4x4 m, Vector3 point, bool alongZ, out Vector2 local)
    {
        float zw = alongZ ? 0f : 1f;
        var x = new Vector3(m[0, 0], m[1, 0], m[2, 0] * zw);
        var y = new Vector3(m[0, 1], m[1, 1], m[2, 1] * zw);
        var d = new Vector3(point.x - m[0, 3], point.y - m[1, 3], (point.z - m[2, 3]) * zw);
        float xx = Vector3.Dot(x, x), xy = Vector3.Dot(x, y), yy = Vector3.Dot(y, y);
        float det = xx * yy - xy * xy;
        local = default;
        if (!(det > 1e-12f * xx * yy) || det == 0f) return false;
        float xd = Vector3.Dot(x, d), yd = Vector3.Dot(y, d);
        local = new Vector2((yy * xd - xy * yd) / det, (xx * yd - xy * xd) / det);
        return true;
    }
}
