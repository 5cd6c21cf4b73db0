/*
 * Captures a live object tree to template JSON, instantiates it again and checks that the copy is
 * equal yet separate, and that the JSON is readable. BuildLiveTree makes the tree that two of the
 * tests share, with awkward names, many kinds of value and references into itself.
 * Template.AssetResolver is static, so those tests create a TemplateFixture first, which clears
 * it, and only then install a ProbeResolver that knows both sprites. The last test leaves the
 * resolver null to see what becomes of references that cannot be written.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class TemplateRoundTripTests
{
    private static Sprite MakeSprite(string name) => Sprite.Whole(Texture.Solid(name, new Color32(1, 2, 3, 255)), name);

    /// <summary>A tree with duplicate sibling names, a name full of path characters, an inactive child, a disabled component and a layout rectangle.</summary>
    private static (SceneObject Root, KindsProbe Kinds) BuildLiveTree(Sprite btn, Sprite bg)
    {
        var root = new SceneObject("Root") { Tag = "Respawn", Layer = Layers.UI };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = Quaternion.Euler(10, 20, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // The references this component holds are filled in last, because they point at objects
        // and components created further down.
        var kinds = root.AddComponent<KindsProbe>();

        // Creation order fixes the child indices the tests rely on: the two panels are 0 and 1,
        // and the oddly named object made after them is 2.
        var panelA = new SceneObject("Panel", root.Transform);
        var markerA = panelA.AddComponent<MarkerProbe>();
        markerA.Label = "a";
        var panelB = new SceneObject("Panel", root.Transform);
        panelB.AddComponent<MarkerProbe>().Label = "b";
        // A second marker on the same object means a reference needs a component index as well as
        // a path, here #TplMarker[1].
        var markerB2 = panelB.AddComponent<MarkerProbe>();
        markerB2.Label = "b2";
        markerB2.Enabled = false;
        var button = new SceneObject("按钮", panelB.Transform);
        button.SetActive(false);
        var rect = button.AddComponent<LayoutRect>();
        rect.LowerLeftAnchor = new Vector2(0, 0.25f);
        rect.SizeDifference = new Vector2(320, 96);
        // The name holds the path syntax's own characters, so the JSON has to refer to this object
        // by index alone, as "[2]".
        var odd = new SceneObject("a/b#c[0]", root.Transform);

        kinds.Count = -42;
        kinds.Big = long.MaxValue;
        kinds.Small = 200;
        // 0.1 and 1f / 3 have no exact binary form, so they come back equal only if the JSON keeps
        // enough digits.
        kinds.Precise = 0.1;
        kinds.Speed = 1f / 3;
        kinds.Flag = true;
        kinds.Title = "标题 \"quoted\"";
        kinds.Mood = ProbeMood.Angry;
        kinds.Offset = new Vector2(0.5f, -0.5f);
        kinds.Direction = new Vector3(1e-7f, 3.25f, float.MaxValue);
        kinds.Corners = new Vector4(1, 2, 3, 4);
        kinds.Turn = Quaternion.Euler(0, 90, 0);
        kinds.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        kinds.Paint = new Color32(9, 8, 7, 6);
        kinds.Area = new Rect(1, 2, 30, 40);
        kinds.Numbers = [3, 1, 2];
        kinds.Words = ["x", "", "z"];
        kinds.Icon = btn;
        kinds.Icons = [bg, btn];
        kinds.Target = button;
        kinds.TargetTransform = odd.Transform;
        kinds.Marker = markerB2;
        kinds.Markers = [markerA, markerB2];
        // Both values are non-zero so that the zeros found in the copy prove they were not carried
        // over.
        kinds.Scratch = 99;
        kinds.SetReadOnlyCount(5);
        return (root, kinds);
    }

    [Fact]
    public void Capture_then_instantiate_rebuilds_the_same_tree_with_its_own_parts()
    {
        using var f = new TemplateFixture();
        var btn = MakeSprite("btn");
        var bg = MakeSprite("bg");
        // One resolver serves both directions: capturing turns a sprite into its path, and
        // instantiating turns the path back into the same sprite.
        Template.AssetResolver = new ProbeResolver().Add("ui/common/btn", btn).Add("ui/common/bg", bg);
        var (root, original) = BuildLiveTree(btn, bg);

        var json = Template.Capture(root);
        var copy = Template.Parse("tree", json).Instantiate()!;

        Assert.NotNull(copy);
        // Capturing the copy compares everything the JSON holds in one step. A value that capture
        // leaves out would go unnoticed here, so the fields are also checked one by one below.
        Assert.Equal(json, Template.Capture(copy));
        Assert.Empty(f.Log.Warnings);
        Assert.Empty(f.Log.Errors);

        var kinds = copy.GetComponent<KindsProbe>()!;
        Assert.NotSame(original, kinds);
        Assert.Equal((-42, long.MaxValue, (byte)200, 0.1, 1f / 3, true), (kinds.Count, kinds.Big, kinds.Small, kinds.Precise, kinds.Speed, kinds.Flag));
        Assert.Equal("标题 \"quoted\"", kinds.Title);
        Assert.Equal(ProbeMood.Angry, kinds.Mood);
        Assert.True(original.Direction.Equals(kinds.Direction));
        Assert.True(original.Turn.Equals(kinds.Turn));
        Assert.Equal(original.Tint, kinds.Tint);
        Assert.Equal(original.Paint, kinds.Paint);
        Assert.Equal(original.Area, kinds.Area);
        Assert.Equal([3, 1, 2], kinds.Numbers);
        // The copy needs its own collection; a shared one would let a change to the copy reach the
        // original.
        Assert.NotSame(original.Numbers, kinds.Numbers);
        Assert.Equal(["x", "", "z"], kinds.Words);
        Assert.Same(btn, kinds.Icon);
        Assert.Equal([bg, btn], kinds.Icons);
        Assert.Equal(0, kinds.Scratch);
        Assert.Equal(0, kinds.ReadOnlyCount);

        var panelB = copy.Transform.GetChild(1).SceneObject;
        // Identity is checked against objects found inside the copy, so a reference still pointing
        // into the original tree fails.
        Assert.Same(panelB.Transform.GetChild(0).SceneObject, kinds.Target);
        Assert.Same(copy.Transform.GetChild(2), kinds.TargetTransform);
        Assert.Same(panelB.GetComponents<MarkerProbe>()[1], kinds.Marker);
        Assert.False(kinds.Marker!.Enabled);
        Assert.Equal(["a", "b2"], kinds.Markers.Select(m => m.Label));
        Assert.All(kinds.Markers, m => Assert.True(m.Transform.IsChildOf(copy.Transform)));

        Assert.Equal(("Respawn", Layers.UI), (copy.Tag, copy.Layer));
        var button = (SceneObject)kinds.Target!;
        Assert.Equal("按钮", button.Name);
        Assert.False(button.ActiveSelf);
        // The layout rectangle is the button's transform itself, and IsType accepts only that
        // exact type, so a plain Transform in the copy would fail.
        var rect = Assert.IsType<LayoutRect>(button.Transform);
        Assert.Equal(new Vector2(320, 96), rect.SizeDifference);
        Assert.Equal(new Vector2(0, 0.25f), rect.LowerLeftAnchor);
    }

    [Fact]
    public void Captured_json_uses_names_paths_and_references_a_reader_can_follow()
    {
        using var f = new TemplateFixture();
        var btn = MakeSprite("btn");
        var bg = MakeSprite("bg");
        Template.AssetResolver = new ProbeResolver().Add("ui/common/btn", btn).Add("ui/common/bg", bg);
        var (root, _) = BuildLiveTree(btn, bg);

        var json = Template.Capture(root);

        Assert.Contains("\"layer\": \"UI\"", json);
        // The index counts same-named siblings from zero, so Panel[1] is the second panel, the one
        // that holds the button.
        Assert.Contains("\"Target\": \"Panel[1]/按钮\"", json);
        Assert.Contains("\"TargetTransform\": \"[2]\"", json);
        Assert.Contains("\"Marker\": \"Panel[1]#TplMarker[1]\"", json);
        Assert.Contains("\"Icon\": \"ui/common/btn\"", json);
        Assert.Contains("\"Mood\": \"Angry\"", json);
        Assert.DoesNotContain("Scratch", json);
        Assert.DoesNotContain("ReadOnlyCount", json);
    }

    [Fact]
    public void Capturing_assets_of_unknown_origin_and_outside_references_warns_once_and_writes_null()
    {
        using var f = new TemplateFixture();
        // Created without a parent, so it lies outside the tree under Root and no path from Root
        // can name it.
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var kinds = root.AddComponent<KindsProbe>();
        kinds.Icon = MakeSprite("loose");
        kinds.Target = outside;

        var json = Template.Capture(root);

        Assert.Contains("\"Icon\": null", json);
        Assert.Contains("\"Target\": null", json);
        // Single fails on a second warning, so the unknown sprite and the outside object must be
        // reported together in one message.
        var warning = Assert.Single(f.Log.Warnings);
        Assert.Contains("loose", warning);
        Assert.Contains("Outside", warning);
    }
}
