using Vanta.Testing;

namespace Vanta.Bench.Assets;

/// <summary>
/// A package built by the Bundler for the asset benchmarks: "ui_a" (a template) → ["ui_b" (a material),
/// "ui_c" (a texture)], ui_b → ui_c, and 100 independent bundles "n000" … "n099", each with one small texture.
/// </summary>
internal static class BenchPackage
{
    public const int Many = 100;

    public static string Build()
    {
        var package = new PackageSource("vanta-bench-assets-");
        var png = PackageSource.Png(16, 16);
        package.Put("c/icon.png", png);
        package.PutText("b/glow.mat.json", """{"texture":"ui_c/icon"}""");
        package.PutText("a/Panel.json", """{"name":"Panel","components":[{"type":"Image","fields":{"Sprite":"ui_c/icon"}}]}""");
        package.PutText("a/uses_b.mat.json", """{"texture":"ui_b/mark"}""");
        package.Put("b/mark.png", png);
        var bundles = new List<string>
        {
            """{ "name": "ui_a", "assets": [ { "file": "a/Panel.json" }, { "file": "a/uses_b.mat.json" } ] }""",
            """{ "name": "ui_b", "assets": [ { "file": "b/glow.mat.json" }, { "file": "b/mark.png" } ] }""",
            """{ "name": "ui_c", "assets": [ { "file": "c/icon.png" } ] }""",
        };
        for (int i = 0; i < Many; i++)
        {
            package.Put($"n/{i:000}.png", png);
            bundles.Add($$"""{ "name": "n{{i:000}}", "assets": [ { "file": "n/{{i:000}}.png" } ] }""");
        }
        package.PutText("layout.json", "{ \"bundles\": [" + string.Join(",", bundles) + "] }");
        return package.Build("layout.json", "bench");
    }
}
