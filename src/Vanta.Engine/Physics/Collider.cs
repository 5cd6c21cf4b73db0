using N = System.Numerics;

namespace Vanta.Engine;

/// <summary>
/// A shape that ray casts can hit, placed by its object's transform (position, rotation and scale): a box
/// of <see cref="Size"/> or a sphere of <see cref="Radius"/> (scaled by the largest axis of the object's
/// scale), both around <see cref="Center"/> in the object's own coordinates. A disabled collider or an
/// inactive object is never hit; a ray that starts inside a shape does not hit it.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape Shape { get; set; } = ColliderShape.Box;
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = new(1, 1, 1);
    public float Radius { get; set; } = 0.5f;

    /// <summary>The nearest point where <paramref name="ray"/> enters the shape within <paramref name="maxDistance"/>.</summary>
    public bool Cast(Ray ray, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        return Shape == ColliderShape.Sphere ? CastSphere(ray, maxDistance, out hit) : CastBox(ray, maxDistance, out hit);
    }

    private bool CastSphere(Ray ray, float maxDistance, out RayHit hit)
    {
        hit = default;
        var scale = Transform.LossyScale;
        float radius = Radius * MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
        var centre = Transform.TransformPoint(Center);
        var toCentre = ray.Origin - centre;
        float b = Vector3.Dot(toCentre, ray.Direction);
        float c = Vector3.Dot(toCentre, toCentre) - radius * radius;
        if (c <= 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var point = ray.GetPoint(t);
        hit = new RayHit(this, point, t, (point - centre).normalized);
        return true;
    }

    // In the box's own coordinates the box is axis-aligned: a slab test there, the distance measured back in the world.
    private bool CastBox(Ray ray, float maxDistance, out RayHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorldMatrix;
        // A box squashed flat to nothing has no inside for a ray to enter.
        if (!N.Matrix4x4.Invert(toWorld.m, out var inverse)) return false;
        var toLocal = new Matrix4x4(inverse);
        var origin = toLocal.MultiplyPoint3x4(ray.Origin) - Center;
        var direction = toLocal.MultiplyVector(ray.Direction);
        var half = Size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(origin, axis), d = Get(direction, axis), h = MathF.Abs(Get(half, axis));
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t0 = (-h - o) / d, t1 = (h - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) { enter = t0; enterAxis = axis; }
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0f) return false;
        var localPoint = origin + direction * enter + Center;
        var point = toWorld.MultiplyPoint3x4(localPoint);
        float distance = Vector3.Dot(point - ray.Origin, ray.Direction);
        if (distance > maxDistance) return false;
        var localNormal = With(Vector3.zero, enterAxis, Get(direction, enterAxis) > 0 ? -1f : 1f);
        hit = new RayHit(this, point, distance, Transform.TransformDirection(localNormal).normalized);
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.x, 1 => v.y, _ => v.z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.y, v.z),
        1 => new Vector3(v.x, value, v.z),
        _ => new Vector3(v.x, v.y, value),
    };
}
