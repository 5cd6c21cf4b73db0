/*
 * Checks parenting, composed placement, rotation spaces and LookAt on small scenes whose results
 * can be worked out by hand. The engine in t is made before a test body creates its scene objects
 * and is disposed after it. Vectors are compared through Near, because rotations leave small
 * rounding errors.
 */
namespace Vanta.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, 5f, 0f, 0f)]
    [InlineData(false, 15f, 10f, 0f)]
    public void Reparenting_keeps_the_world_placement_or_the_local_values(bool keepWorld, float wx, float wy, float wz)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 10, 0);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(5, 0, 0);

        // Keeping the world placement leaves the child at (5, 0, 0); keeping the local values adds
        // them to the parent's (10, 10, 0), giving (15, 10, 0).
        child.Transform.SetParent(parent.Transform, keepWorld);

        Near(new Vector3(wx, wy, wz), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void World_placement_composes_parent_rotation_and_scale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies before rotation: (1, 0, 0) doubles to (2, 0, 0) and turns to (0, 2, 0).
        // The point one unit along the child's x axis is (2, 0, 0) in the parent and so ends at
        // (0, 4, 0).
        Near(new Vector3(0, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 4, 0), child.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(new Vector3(0, 4, 0)));
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles);
    }

    [Fact]
    public void Rotation_about_world_axes_differs_from_rotation_about_own_axes()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.LocalRotation = b.LocalRotation = Quaternion.Euler(0, 90, 0);

        a.Rotate(new Vector3(90, 0, 0), Space.World);
        b.Rotate(new Vector3(90, 0, 0), Space.Self);

        // Yawed to face +x, a turn about the world x axis spins around the facing; about its own x it pitches down.
        Near(new Vector3(1, 0, 0), a.Forward);
        Near(new Vector3(0, 0, 1), a.Up);
        Near(new Vector3(0, -1, 0), b.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_the_given_up()
    {
        var o = new SceneObject("o").Transform;
        o.Position = new Vector3(0, 0, -10);
        // The argument is a point, not a direction: from (0, 0, -10) it lies 10 units along x.
        o.LookAt(new Vector3(10, 0, -10), Vector3.up);
        Near(new Vector3(1, 0, 0), o.Forward);
        Near(new Vector3(0, 1, 0), o.Up);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b already hangs under a, so accepting this would close a loop of parents.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
