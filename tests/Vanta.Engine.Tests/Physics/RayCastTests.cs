/*
 * Casts rays at box and sphere colliders and checks the order, the distance and the conditions for
 * a hit. Shape places a collider on a new scene object, so a test makes its engine first. Forward
 * is the shared ray from the origin along z.
 */
namespace Vanta.Engine.Tests.Physics;

public class RayCastTests
{
    private static Collider Shape(string name, ColliderShape shape, Vector3 position, int layer = Layers.Default, float scale = 1f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        var c = obj.AddComponent<Collider>();
        c.Shape = shape;
        return c;
    }

    private static readonly Ray Forward = new(Vector3.zero, Vector3.forward);

    [Fact]
    public void Hits_come_nearest_first_at_the_entry_point_of_each_shape()
    {
        using var test = new TestEngine();
        // The far box is created first, so the order of the hits cannot come from the order of
        // creation. Scaled to an edge of 2, it is entered at 20 - 1 = 19; the sphere, with radius
        // 0.5, at 9.5.
        Shape("far box", ColliderShape.Box, new Vector3(0, 0, 20), scale: 2f);
        Shape("near sphere", ColliderShape.Sphere, new Vector3(0, 0, 10));

        var hits = RayCasts.CastAll(Forward);

        Assert.Equal(["near sphere", "far box"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal(9.5f, hits[0].Distance, 3);
        Assert.Equal(19f, hits[1].Distance, 3);
        Assert.Equal(Vector3.back, hits[1].Normal);
    }

    /// <summary>
    /// A mask of -1 has all bits set, while 256 is 1 &lt;&lt; 8. The box is entered at 9.5, so a
    /// reach of 5 falls short.
    /// </summary>
    [Theory]
    [InlineData("within reach", 30f, -1, true)]
    [InlineData("beyond the maximum distance", 5f, -1, false)]
    [InlineData("on UI, with the UI layer in the mask", 30f, 1 << Layers.UI, true)]
    [InlineData("on UI, mask 256 (layer 8 only)", 30f, 256, false)]
    [InlineData("object inactive", 30f, -1, false)]
    [InlineData("collider disabled", 30f, -1, false)]
    [InlineData("ray pointing away", 30f, -1, false)]
    public void A_box_on_UI_is_hit_only_when_reachable_active_and_in_the_mask(string situation, float maxDistance, int mask, bool hit)
    {
        using var test = new TestEngine();
        var box = Shape("box", ColliderShape.Box, new Vector3(0, 0, 10), Layers.UI);
        // The situation text selects the change, so it must match the data rows exactly.
        if (situation == "object inactive") box.SceneObject.SetActive(false);
        if (situation == "collider disabled") box.Enabled = false;
        var ray = situation == "ray pointing away" ? new Ray(Vector3.zero, Vector3.back) : Forward;

        Assert.Equal(hit, RayCasts.Cast(ray, out var found, maxDistance, mask));
        if (hit) Assert.Same(box, found.Collider);
    }

    [Fact]
    public void A_rotated_scaled_box_is_hit_where_its_world_placement_puts_it()
    {
        using var test = new TestEngine();
        var box = Shape("box", ColliderShape.Box, new Vector3(5, 0, 10));
        box.Size = new Vector3(1, 1, 4);
        box.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);   // its long axis now lies along x

        // Turned, the box spans x 3 to 7 and z 9.5 to 10.5, so a ray at x 6.5 meets it; unturned
        // it would end at x 5.5. The second ray passes at y 0.6, above the top at 0.5.
        Assert.True(RayCasts.Cast(new Ray(new Vector3(6.5f, 0, 0), Vector3.forward), out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(RayCasts.Cast(new Ray(new Vector3(5, 0.6f, 0), Vector3.forward), out _));
    }
}
