/*
 * Clones live objects with SceneObject.Instantiate and compares each copy with its source. The
 * tests cover references between objects, the choice of the returned component and objects whose
 * transform is a layout rectangle. The source must come through unchanged.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class TemplateCloneTests
{
    [Fact]
    public void Cloned_references_point_inside_the_copy_and_outside_references_stay()
    {
        using var f = new TemplateFixture();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var kinds = root.AddComponent<KindsProbe>();
        var child = new SceneObject("Child", root.Transform);
        var marker = child.AddComponent<MarkerProbe>();
        marker.Label = "m";
        // Only this reference leads out of the cloned tree, so both copies must keep it. The
        // marker and the child transform lie below Root and must be replaced by their counterparts
        // in each copy.
        kinds.Target = outside;
        kinds.Marker = marker;
        kinds.TargetTransform = child.Transform;
        // The same marker twice: both entries must lead to the one copied marker, not to two
        // copies.
        kinds.Markers = [marker, marker];
        var parent = new SceneObject("Parent");

        var first = SceneObject.Instantiate(root, parent.Transform)!;
        var second = SceneObject.Instantiate(root)!;

        foreach (var copy in new[] { first, second })
        {
            var k = copy.GetComponent<KindsProbe>()!;
            var copyChild = copy.Transform.GetChild(0);
            Assert.Same(outside, k.Target);
            Assert.Same(copyChild.SceneObject.GetComponent<MarkerProbe>(), k.Marker);
            Assert.Same(copyChild, k.TargetTransform);
            Assert.All(k.Markers, m => Assert.Same(k.Marker, m));
            Assert.Equal("m", k.Marker!.Label);
        }
        // Each clone has its own marker, so changing one copy does not affect the other.
        Assert.NotSame(first.GetComponent<KindsProbe>()!.Marker, second.GetComponent<KindsProbe>()!.Marker);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Same(marker, kinds.Marker);
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_copy()
    {
        using var f = new TemplateFixture();
        var obj = new SceneObject("Two markers");
        obj.AddComponent<MarkerProbe>().Label = "first";
        // A second marker on the same object means that looking up the copy by type alone could
        // return the first one. The label "second" shows that the match is by place.
        var second = obj.AddComponent<MarkerProbe>();
        second.Label = "second";

        // Cloning a component copies the whole object that carries it, hence the different
        // SceneObject below.
        var copy = SceneObject.Instantiate(second)!;

        Assert.NotSame(second, copy);
        Assert.Equal("second", copy.Label);
        Assert.NotSame(obj, copy.SceneObject);
    }

    [Fact]
    public void Cloning_keeps_the_layout_rectangle_in_place_of_the_transform()
    {
        using var f = new TemplateFixture();
        var obj = new SceneObject("Rect");
        // Adding a LayoutRect takes the place of the object's plain transform, so obj.Transform is
        // this rectangle from here on.
        var rect = obj.AddComponent<LayoutRect>();
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(12, -8);
        obj.AddComponent<MarkerProbe>();

        var copy = SceneObject.Instantiate(obj)!;

        var copyRect = Assert.IsType<LayoutRect>(copy.Transform);
        Assert.Equal(new Vector2(0, 1), copyRect.Pivot);
        Assert.Equal(new Vector2(12, -8), copyRect.AnchoredPosition);
        // The rectangle and the marker make two; a third would mean that the copy kept a plain
        // transform beside its rectangle.
        Assert.Equal(2, copy.Components.Count);
    }
}
