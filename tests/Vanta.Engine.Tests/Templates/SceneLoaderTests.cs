/*
 * Loads scenes from templates and checks which roots remain, where the template is looked for
 * first and what a failed load leaves behind. SceneLoader is static, so each test creates its
 * fixture before loading and reads the result from that fixture's engine.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// The outer "Match" object does not appear in the scene; its children become the roots. Ball
    /// names "Pitch" twice: the Target member receives the object, and the Marker member receives
    /// the MarkerProbe on it.
    /// </summary>
    private const string Match = """
        {
          "name": "Match",
          "children": [
            { "name": "Pitch", "components": [ { "type": "TplMarker", "fields": { "Label": "pitch" } } ] },
            { "name": "Ball", "components": [ { "type": "TplKinds", "fields": { "Marker": "Pitch", "Target": "Pitch" } } ] }
          ]
        }
        """;

    [Fact]
    public void Loading_replaces_the_unkept_roots_with_the_scene_roots()
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine).Template("Match", Match);
        var kept = new SceneObject("GameManager");
        SceneObject.KeepAcrossScenes(kept);
        var old = new SceneObject("Old");

        Assert.True(SceneLoader.Load("Match"));

        Assert.Equal("Match", SceneLoader.ActiveSceneName);
        Assert.True(old.IsDestroyed);
        // The kept root stays in front, and the scene's children follow in template order.
        Assert.Equal(["GameManager", "Pitch", "Ball"], f.Engine.Scenes.Roots.Select(r => r.Name));
        var ball = f.Engine.Scenes.Roots[2].GetComponent<KindsProbe>()!;
        Assert.Same(f.Engine.Scenes.Roots[1], ball.Target);
        Assert.Same(f.Engine.Scenes.Roots[1].GetComponent<MarkerProbe>(), ball.Marker);
    }

    [Fact]
    public void The_scene_source_comes_before_the_built_in_resources()
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine).Template("Match", Match);
        // Both places offer a "Match" with different children, so the name "FromBundle" shows
        // which one was used. For other names the source returns null.
        SceneLoader.TemplateSource = name => name == "Match" ? Template.Parse("Match", """{ "name": "Match", "children": [ { "name": "FromBundle" } ] }""") : null;

        Assert.True(SceneLoader.Load("Match"));

        Assert.Equal("FromBundle", Assert.Single(f.Engine.Scenes.Roots).Name);
    }

    [Theory]
    [InlineData("Nowhere", "scene 'Nowhere' was not found")]
    [InlineData("Broken", "unknown component type 'Missing'")]
    public void A_scene_that_cannot_load_leaves_the_current_scene_as_it_was(string name, string says)
    {
        using var f = new TemplateFixture();
        using var folder = new BuiltinFolder(f.Engine)
            .Template("Broken", """{ "name": "Broken", "children": [ { "name": "X", "components": [ { "type": "Missing" } ] } ] }""");
        var current = new SceneObject("Current");

        // "Nowhere" fails in the look-up and "Broken" only while being built. In both cases the
        // old roots may not be destroyed until the new scene has succeeded.
        Assert.False(SceneLoader.Load(name));

        Assert.False(current.IsDestroyed);
        Assert.Equal("Start", SceneLoader.ActiveSceneName);
        Assert.Contains(says, Assert.Single(f.Log.Errors));
    }
}
