/*
 * Checks the dependency graph between bundles: the order of full lists, the round trip through
 * JSON and the refusal of broken graphs. The tests go through the local Build, which turns name
 * and dependency pairs into a manifest with one fixed variant bundle.
 */
namespace Vanta.Engine.Tests.Assets;

public sealed class BundleManifestTests
{
    /// <summary>
    /// Names must be unique, since ToDictionary throws on a repeated key.
    /// </summary>
    private static BundleManifest Build(params (string Name, string[] Deps)[] bundles) =>
        new(BundleManifest.Build(bundles.ToDictionary(b => b.Name, b => (IReadOnlyList<string>)b.Deps), ["skin.hd"]));

    [Fact]
    public void Full_lists_are_depth_first_with_each_bundle_once()
    {
        var m = Build(("a", ["b", "c"]), ("b", ["c"]), ("c", []), ("d", ["a", "e"]), ("e", ["c"]));

        Assert.Equal(["b", "c"], m.GetAllDependencies("a"));
        // The walk lists a bundle before its own dependencies: d goes to a, then b, then c, and
        // last e. The later mentions of c, under a and under e, add nothing.
        Assert.Equal(["a", "b", "c", "e"], m.GetAllDependencies("d"));
        Assert.Equal(["a", "e"], m.GetDirectDependencies("d"));
        Assert.Empty(m.GetAllDependencies("c"));
        // An unknown name gives an empty list, just as a bundle without dependencies does.
        Assert.Empty(m.GetAllDependencies("unknown"));
        Assert.Equal(["a", "b", "c", "d", "e"], m.GetAllBundles());
        Assert.Equal(["skin.hd"], m.GetAllBundlesWithVariant());
    }

    [Fact]
    public void Survives_its_stored_form()
    {
        var m = Build(("a", ["b"]), ("b", []));
        var back = BundleManifest.Parse(System.Text.Encoding.UTF8.GetBytes(m.ToJson()));
        Assert.Equal(["b"], back.GetAllDependencies("a"));
        Assert.Equal(m.GetAllBundlesWithVariant(), back.GetAllBundlesWithVariant());
    }

    [Theory]
    [InlineData("cycle", "a -> b -> a")]
    [InlineData("unknown", "'zz'")]
    public void Bad_graphs_are_refused_naming_the_bundles(string kind, string expected)
    {
        // Assert.Throws accepts this exact exception type only. The cycle message must spell the
        // whole loop, back to the bundle it began with.
        var ex = Assert.Throws<InvalidDataException>(() => kind == "cycle"
            ? Build(("a", ["b"]), ("b", ["a"]))
            : Build(("a", ["zz"])));
        Assert.Contains(expected, ex.Message);
    }
}
