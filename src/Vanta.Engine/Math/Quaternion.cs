/*
 * Stores a rotation as four floats and hands the harder maths to System.Numerics: ToNumerics
 * converts the operands, From wraps the result, and no operation changes its inputs. The factories
 * build rotations from angles, an axis or a direction; the operators then chain them or turn
 * vectors. The constructor stores components as given, without normalising, so callers passing raw
 * values must supply a unit quaternion.
 */
using System.Globalization;
using N = System.Numerics;

namespace Vanta.Engine;

/// <summary>A rotation. Euler angles are degrees, applied z, then x, then y, as the game's art was authored.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// Differs from default, whose four zeros do not describe a rotation.
    /// </summary>
    public static Quaternion identity => new(0, 0, 0, 1);

    internal readonly N.Quaternion ToNumerics() => new(x, y, z, w);
    internal static Quaternion From(N.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(float ex, float ey, float ez)
    {
        var qx = N.Quaternion.CreateFromAxisAngle(new N.Vector3(1, 0, 0), ex * Deg2Rad);
        var qy = N.Quaternion.CreateFromAxisAngle(new N.Vector3(0, 1, 0), ey * Deg2Rad);
        var qz = N.Quaternion.CreateFromAxisAngle(new N.Vector3(0, 0, 1), ez * Deg2Rad);
        // Numerics multiplies right-to-left in application order: (a * b) applies a then b.
        return From(N.Quaternion.Normalize(qz * qx * qy));
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>
    /// The axis may have any length except zero, because it is normalised before the half-angle
    /// terms are built.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        From(N.Quaternion.CreateFromAxisAngle(N.Vector3.Normalize(new N.Vector3(axis.x, axis.y, axis.z)), degrees * Deg2Rad));

    /// <summary>The rotation whose forward (+z) looks along <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1e-10f) return identity;
        var r = Vector3.Cross(up, f).normalized;
        // When up is parallel to forward their cross product vanishes, so the world x axis stands
        // in: looking along (0, 1, 0) with the same up gives r = (0, 0, 1).
        if (r.sqrMagnitude < 1e-10f) r = Vector3.Cross(Vector3.right, f).normalized;
        var u = Vector3.Cross(f, r);
        // Numerics transforms row vectors, so the rows are the images of the x, y and z axes; +z
        // therefore lands on f.
        var m = new N.Matrix4x4(r.x, r.y, r.z, 0, u.x, u.y, u.z, 0, f.x, f.y, f.z, 0, 0, 0, 0, 1);
        return From(N.Quaternion.Normalize(N.Quaternion.CreateFromRotationMatrix(m)));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public readonly Vector3 eulerAngles
    {
        get
        {
            // Inverse of Euler(): extract x first (pitch), then y and z.
            var m = N.Matrix4x4.CreateFromQuaternion(ToNumerics());
            float sx = -m.M32;
            // Rounding can push sx just past 1, where Asin returns NaN. Arcsine covers -90 to 90
            // degrees, so after wrapping x reads 0 to 90 or 270 to 360.
            float ex = MathF.Asin(Math.Clamp(sx, -1f, 1f));
            float ey, ez;
            if (MathF.Abs(sx) < 0.9999f)
            {
                ey = MathF.Atan2(m.M31, m.M33);
                ez = MathF.Atan2(m.M12, m.M22);
            }
            else
            {
                // Near straight up or down (beyond about 89.2 degrees) the terms used above shrink
                // towards zero and y and z turn about the same axis, so y takes the whole turn and
                // z is set to 0.
                ey = MathF.Atan2(-m.M13, m.M11);
                ez = 0;
            }
            return new Vector3(Wrap(ex * Rad2Deg), Wrap(ey * Rad2Deg), Wrap(ez * Rad2Deg));
        }
    }

    /// <summary>
    /// Brings an angle into [0, 360): -90 becomes 270. Values within 0.001 of a full turn, such as
    /// 359.9995, snap to 0 so rounding noise does not read as almost 360.
    /// </summary>
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return MathF.Abs(deg - 360f) < 1e-3f ? 0f : deg;
    }

    public static Quaternion Inverse(Quaternion q) => From(N.Quaternion.Inverse(q.ToNumerics()));

    /// <summary>Applies <paramref name="b"/> first, then <paramref name="a"/> (a ∘ b).</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => From(N.Quaternion.Concatenate(b.ToNumerics(), a.ToNumerics()));

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var r = N.Vector3.Transform(new N.Vector3(v.x, v.y, v.z), q.ToNumerics());
        return new Vector3(r.X, r.Y, r.Z);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap at 1 keeps Acos from
        // returning NaN. Angles below roughly 0.16 degrees come out as 0.
        float dot = MathF.Min(MathF.Abs(a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => From(N.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), Math.Clamp(t, 0f, 1f)));

    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    /// <summary>
    /// Tolerant, unlike the exact Equals that GetHashCode agrees with. The dot product keeps its
    /// sign, so q and -q compare as different here although Angle between them is 0.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
