namespace Vanta.Engine;

/// <summary>An infinite plane: the points p with Dot(Normal, p) + Distance = 0.</summary>
public readonly struct Plane
{
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = normal.normalized;
        Distance = -Vector3.Dot(Normal, point);
    }

    public Plane(Vector3 normal, float distance)
    {
        Normal = normal.normalized;
        Distance = distance;
    }

    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>
    /// Where the ray meets the plane. False when it runs parallel or the plane lies behind the origin;
    /// <paramref name="enter"/> is then 0 (parallel) or the negative distance (behind).
    /// </summary>
    public bool Intersect(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, Normal);
        float from = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0;
            return false;
        }
        enter = from / along;
        return enter > 0;
    }
}
