using System.Text;
using Vanta.Bundler;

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
        var root = Directory.CreateTempSubdirectory("vanta-bench-assets-").FullName;
        var content = Path.Combine(root, "content");
        void Put(string relative, byte[] bytes)
        {
            var path = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        var png = Png(16, 16);
        Put("c/icon.png", png);
        Put("b/glow.mat.json", Encoding.UTF8.GetBytes("""{"texture":"ui_c/icon"}"""));
        Put("a/Panel.json", Encoding.UTF8.GetBytes("""{"name":"Panel","components":[{"type":"Image","fields":{"Sprite":"ui_c/icon"}}]}"""));
        Put("a/uses_b.mat.json", Encoding.UTF8.GetBytes("""{"texture":"ui_b/mark"}"""));
        Put("b/mark.png", png);
        var bundles = new List<string>
        {
            """{ "name": "ui_a", "assets": [ { "file": "a/Panel.json" }, { "file": "a/uses_b.mat.json" } ] }""",
            """{ "name": "ui_b", "assets": [ { "file": "b/glow.mat.json" }, { "file": "b/mark.png" } ] }""",
            """{ "name": "ui_c", "assets": [ { "file": "c/icon.png" } ] }""",
        };
        for (int i = 0; i < Many; i++)
        {
            Put($"n/{i:000}.png", png);
            bundles.Add($$"""{ "name": "n{{i:000}}", "assets": [ { "file": "n/{{i:000}}.png" } ] }""");
        }
        var layout = Path.Combine(content, "layout.json");
        File.WriteAllText(layout, "{ \"bundles\": [" + string.Join(",", bundles) + "] }");
        var data = Path.Combine(root, "app");
        BundleBuilder.Build(new BuildOptions { ContentDirectory = content, LayoutFile = layout, OutputDirectory = Path.Combine(data, "StreamingAssets"), Key = "bench" });
        return data;
    }

    private static byte[] Png(int w, int h)
    {
        var s = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[w * h * 4], w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }
}
