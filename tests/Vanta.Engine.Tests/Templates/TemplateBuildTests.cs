/*
 * Follows a template from JSON text to live objects. Parse refuses text that is not a JSON object
 * by throwing, while Instantiate reports faults in the content as a logged error and returns null.
 * In between, the tests pin down the order of building: objects and members first, then the
 * creation moments. The probes record what they see in per-thread statics, which the assertions
 * read.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class TemplateBuildTests
{
    /// <summary>
    /// Peer paths start at the template's root, and an empty path before "#" means the root itself.
    /// The part after "#" names the component type; "A/A1" leaves it out and relies on the type of
    /// the member. References run forwards and backwards through the tree, so they can be resolved
    /// only once all objects exist.
    /// </summary>
    private const string OrderTree = """
        {
          "name": "Root",
          "components": [ { "type": "TplOrder", "fields": { "Label": "root", "Peer": "B#TplOrder" } } ],
          "children": [
            { "name": "A",
              "components": [ { "type": "TplOrder", "fields": { "Label": "a", "Peer": "A/A2#TplOrder" } } ],
              "children": [
                { "name": "A1", "components": [ { "type": "TplOrder", "fields": { "Label": "a1", "Peer": "#TplOrder" } } ] },
                { "name": "A2", "components": [ { "type": "TplOrder", "fields": { "Label": "a2" } } ] }
              ] },
            { "name": "B", "components": [ { "type": "TplOrder", "fields": { "Label": "b", "Peer": "A/A1" } } ] }
          ]
        }
        """;

    [Fact]
    public void Creation_runs_parents_first_in_sibling_order_after_every_member_is_set()
    {
        using var f = new TemplateFixture();

        var root = Template.Parse("order", OrderTree).Instantiate();

        Assert.NotNull(root);
        // Each entry: label, the peer's label as the creation moment saw it, the parent at that time.
        Assert.Equal(["root:b:root", "a:a2:Root", "a1:root:A", "a2:-:A", "b:a1:Root"], OrderProbe.Seen);
    }

    [Fact]
    public void Creation_moments_run_before_instantiate_returns_and_first_frames_wait_for_the_next_step()
    {
        using var f = new TemplateFixture();
        var template = Template.Parse("one", """{ "name": "One", "components": [ { "type": "TplFaulty" } ] }""");

        var obj = template.Instantiate()!;
        // No step has run yet, so the count can only come from Instantiate itself.
        Assert.Equal(1, FaultyProbe.Created);
        template.Instantiate();
        Assert.Equal(2, FaultyProbe.Created);
        Assert.Equal(2, f.Engine.Scenes.Roots.Count(r => r.Name == "One"));
        Assert.False(obj.GetComponent<FaultyProbe>()!.IsDestroyed);
    }

    [Fact]
    public void Alternative_value_forms_are_read()
    {
        using var f = new TemplateFixture();
        // Each member uses a second way of writing its value: numbers for the layer and the enum,
        // hex text for colours, objects for vectors and rectangles, Euler angles for the rotation,
        // and text for infinity, which JSON numbers cannot express.
        var json = """
            {
              "name": "Forms", "layer": 5, "active": false, "euler": [0, 90, 0], "scale": [1, 2, 3],
              "components": [ { "type": "TplKinds", "enabled": false, "fields": {
                "Mood": 1, "Tint": "#FF000080", "Paint": "#102030", "Offset": { "y": 4 },
                "Area": { "x": 1, "y": 2, "width": 3, "height": 4 }, "Speed": "Infinity", "Numbers": [], "Title": null
              } } ]
            }
            """;

        var obj = Template.Parse("forms", json).Instantiate()!;

        var k = obj.GetComponent<KindsProbe>()!;
        Assert.Equal((Layers.UI, false, false), (obj.Layer, obj.ActiveSelf, k.Enabled));
        Assert.Equal(ProbeMood.Busy, k.Mood);
        // The last hex pair is alpha: 80 is 128. Paint has only three pairs, so its alpha becomes
        // 255.
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)k.Tint);
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 255), k.Paint);
        // The JSON gives only y; the missing x is read as 0.
        Assert.Equal(new Vector2(0, 4), k.Offset);
        Assert.Equal(new Rect(1, 2, 3, 4), k.Area);
        Assert.Equal(float.PositiveInfinity, k.Speed);
        Assert.Empty(k.Numbers);
        Assert.Null(k.Title);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalScale);
        // A turn of 90 degrees about y takes forward (0, 0, 1) to right (1, 0, 0). The tolerance
        // allows for rounding in the quaternion.
        Assert.True((obj.Transform.LocalRotation * Vector3.forward - Vector3.right).magnitude < 1e-5f);
    }

    /// <summary>
    /// Each row holds the JSON, the name the error must mention and a phrase it must contain. Rows
    /// with the fault in a child check that the parent built around it goes away too. The count 1.5
    /// must be refused rather than rounded, and the last row fails inside a property setter that
    /// throws.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "NoSuchThing" } ] } ] }""", "NoSuchThing", "unknown component type" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Icon": "ui/missing" } } ] }""", "ui/missing", "not found" },
        { """{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "TplKinds", "fields": { "Icons": ["ui/missing2"] } } ] } ] }""", "ui/missing2", "not found" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Nope": 1 } } ] }""", "Nope", "no saved member" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Count": "seven" } } ] }""", "TplKinds.Count", "cannot take" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Count": 1.5 } } ] }""", "TplKinds.Count", "cannot take" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Mood": "Sleepy" } } ] }""", "TplKinds.Mood", "cannot take" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Target": "Missing/Child" } } ] }""", "Missing/Child", "not in the template" },
        { """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Marker": "" } } ] }""", "MarkerProbe", "has no" },
        { """{ "name": "R", "layer": "NoLayer" }""", "NoLayer", "layer" },
        { """{ "name": "R", "colour": 1 }""", "colour", "unknown member" },
        { """{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "TplFaulty", "fields": { "Refuses": -1 } } ] } ] }""", "TplFaulty.Refuses", "failed" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_template_gives_one_error_naming_it_and_leaves_nothing_behind(string json, string named, string says)
    {
        using var f = new TemplateFixture();
        var parent = new SceneObject("Parent");
        // Counted after Parent is made, so the baseline includes it and any difference comes from
        // the failed instance.
        int objects = f.ObjectCount, components = f.Engine.LiveComponents;

        // These texts are all valid JSON objects, so Parse accepts them and the fault appears in
        // Instantiate.
        var result = Template.Parse("broken", json).Instantiate(parent.Transform);
        // A step passes before the counts are compared, so anything still waiting for the next
        // frame would show up as well.
        f.Test.Step();

        Assert.Null(result);
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains("template 'broken'", error);
        Assert.Contains(named, error);
        Assert.Contains(says, error);
        Assert.Equal(objects, f.ObjectCount);
        Assert.Equal(components, f.Engine.LiveComponents);
        Assert.Equal(0, parent.Transform.ChildCount);
        // In the throwing-setter row a FaultyProbe was already built, but its OnCreate must not
        // run because the tree never became complete.
        Assert.Equal(0, FaultyProbe.Created);
    }

    [Fact]
    public void A_template_bound_once_resolves_its_assets_again_for_every_instance()
    {
        using var f = new TemplateFixture();
        var resolver = new ProbeResolver().Add("ui/a", Sprite.Whole(Texture.Solid("a", default)));
        Template.AssetResolver = resolver;
        var template = Template.Parse("t", """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Icon": "ui/a" } } ] }""");

        template.Instantiate();
        template.Instantiate();
        // The template has already succeeded twice. Without the resolver the third instance must
        // fail, which proves that the assets found earlier are not remembered; the look-up count
        // stays at 2.
        Template.AssetResolver = null;
        var third = template.Instantiate();

        Assert.Equal(2, resolver.Lookups);
        Assert.Null(third);
        Assert.Contains("ui/a", Assert.Single(f.Log.Errors));
    }

    [Fact]
    public void Text_that_is_not_a_json_object_is_refused_when_parsed()
    {
        var ex = Assert.Throws<InvalidDataException>(() => Template.Parse("bad", "{ \"name\": "));
        Assert.Contains("'bad'", ex.Message);
        // Well-formed JSON is not enough: the outermost value has to be an object.
        Assert.Throws<InvalidDataException>(() => Template.Parse("array", "[]"));
    }
}
