/*
 * Covers loading templates, textures and sprites by name from a built-in folder, the use of that
 * folder as a fallback for template assets, and the refusal of bad names or content. Each test
 * creates the fixture first, since the folder configures the fixture's engine. Failures are
 * expected as logged errors with a null result, not as exceptions.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class BuiltinResourcesTests
{
    [Fact]
    public void Templates_and_textures_load_by_name_once_per_run()
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine)
            .Template("BlackPanel", """{ "name": "BlackPanel", "components": [ { "type": "TplMarker", "fields": { "Label": "black" } } ] }""")
            .Template("ui/Nested", """{ "name": "Nested" }""")
            .Png("icons/dot", 3, 2);

        var template = BuiltinResources.LoadTemplate("BlackPanel")!;
        var instance = template.Instantiate()!;
        var sprite = BuiltinResources.Load<Sprite>("icons/dot")!;

        // The second load must hand back the same template object, not parse the file again.
        Assert.Same(template, BuiltinResources.LoadTemplate("BlackPanel"));
        Assert.Equal("black", instance.GetComponent<MarkerProbe>()!.Label);
        Assert.Equal("Nested", BuiltinResources.LoadTemplate("ui/Nested")!.Instantiate()!.Name);
        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        // A sprite loaded from an image covers the whole image.
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(3, BuiltinResources.Load<Texture>("icons/dot")!.Width);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_template_asset_reference_falls_back_to_the_built_in_resources()
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine).Png("white", 1, 1);
        // This resolver is empty and answers null, which sends the look-up on to the built-in
        // "white".
        Template.AssetResolver = new ProbeResolver();

        var obj = Template.Parse("t", """{ "name": "R", "components": [ { "type": "TplKinds", "fields": { "Icon": "white" } } ] }""").Instantiate()!;

        Assert.Same(BuiltinResources.Load<Sprite>("white"), obj.GetComponent<KindsProbe>()!.Icon);
        // Capturing must turn the sprite back into the name it was loaded by.
        Assert.Contains("\"Icon\": \"white\"", Template.Capture(obj));
    }

    [Theory]
    [InlineData("UILoading", "was not found")]
    [InlineData("../outside", "not a plain relative name")]
    [InlineData("/etc/passwd", "not a plain relative name")]
    [InlineData("ui//double", "not a plain relative name")]
    [InlineData("c:\\x", "not a plain relative name")]
    public void Missing_or_unsafe_names_give_one_error_and_null(string name, string says)
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine);
        // The target of "../outside" really exists, so a null result for it comes from the name
        // check and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside.json"), """{ "name": "Outside" }""");

        Assert.Null(BuiltinResources.LoadTemplate(name));

        var error = Assert.Single(f.Log.Errors);
        Assert.Contains(name, error);
        Assert.Contains(says, error);
    }

    [Fact]
    public void A_damaged_built_in_template_gives_one_error_naming_it()
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine).Template("GUI", "{ not json");

        // Template.Parse throws on such text; LoadTemplate has to log it and return null instead.
        Assert.Null(BuiltinResources.LoadTemplate("GUI"));

        Assert.Contains(f.Log.Errors, e => e.Contains("'GUI'") && e.Contains("not valid JSON"));
    }
}
