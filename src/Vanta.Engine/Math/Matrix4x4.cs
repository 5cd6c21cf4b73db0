/*
 * Builds, combines and applies transforms in column-vector convention on top of a System.Numerics
 * matrix, which works with row vectors. The two forms are transposes of each other, so the indexer
 * swaps its indices and the product swaps its operands; code that touches the inner matrix
 * directly has to do the same. A default value is all zeros, not identity.
 */
using N = System.Numerics;

namespace Vanta.Engine;

/// <summary>A 4×4 float matrix for column vectors (p' = M · p). Kept as a thin value over the runtime's SIMD matrix.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    // System.Numerics stores row vectors (p' = p · M); we keep its transpose semantics hidden behind this type.
    internal N.Matrix4x4 m;

    internal Matrix4x4(N.Matrix4x4 m) { this.m = m; }

    public static Matrix4x4 identity => new(N.Matrix4x4.Identity);

    /// <summary>
    /// Row-vector order reads left to right: scale, rotate, then move. With scale 2 and position
    /// (5, 0, 0), point (1, 0, 0) lands at (7, 0, 0); moving first would give 12.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new(N.Matrix4x4.CreateScale(scale.x, scale.y, scale.z)
            * N.Matrix4x4.CreateFromQuaternion(rotation.ToNumerics())
            * N.Matrix4x4.CreateTranslation(position.x, position.y, position.z));

    public static Matrix4x4 Translate(Vector3 v) => new(N.Matrix4x4.CreateTranslation(v.x, v.y, v.z));
    public static Matrix4x4 Scale(Vector3 v) => new(N.Matrix4x4.CreateScale(v.x, v.y, v.z));

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) =>
        new(N.Matrix4x4.CreateOrthographicOffCenter(left, right, bottom, top, near, far));

    /// <summary>
    /// The runtime throws unless the angle lies between 0 and 180 degrees and 0 &lt; near &lt; far.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far) =>
        new(N.Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, aspect, near, far));

    /// <summary>Element at row <paramref name="row"/>, column <paramref name="column"/> in column-vector convention.</summary>
    public readonly float this[int row, int column] => m[column, row];

    /// <summary>
    /// A singular matrix, such as one with a zero scale axis, gives identity, so the caller gets no
    /// sign of the failure.
    /// </summary>
    public readonly Matrix4x4 inverse => N.Matrix4x4.Invert(m, out var inv) ? new Matrix4x4(inv) : identity;

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var v = N.Vector4.Transform(new N.Vector4(p.x, p.y, p.z, 1), m);
        // Divides by w for perspective; a w near zero counts as 1 to keep the result from blowing
        // up.
        float w = MathF.Abs(v.W) < 1e-12f ? 1f : v.W;
        return new Vector3(v.X / w, v.Y / w, v.Z / w);
    }

    /// <summary>
    /// Skips the divide by w, so it matches MultiplyPoint only for matrices without projection.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p)
    {
        var v = N.Vector3.Transform(new N.Vector3(p.x, p.y, p.z), m);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Leaves translation out, as fits a direction; scale still changes its length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 d)
    {
        var v = N.Vector3.TransformNormal(new N.Vector3(d.x, d.y, d.z), m);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>a · b: applies b first.</summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new(b.m * a.m);

    public readonly bool Equals(Matrix4x4 o) => m.Equals(o.m);
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 o && Equals(o);
    public override readonly int GetHashCode() => m.GetHashCode();
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
}
