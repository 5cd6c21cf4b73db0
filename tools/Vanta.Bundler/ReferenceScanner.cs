using System.Text.Json;
using Vanta.Engine;

namespace Vanta.Bundler;

/// <summary>
/// Finds the asset references inside templates and materials. A material names its texture. In a
/// template every text value whose part before the first '/' names a bundle of the layout counts as a
/// reference when it sits in a component's "fields" (where asset members live); object names,
/// tags, object paths and other texts are left alone.
/// </summary>
internal static class ReferenceScanner
{
    public static IEnumerable<string> InMaterial(MaterialInfo material) =>
        string.IsNullOrEmpty(material.Texture) ? [] : [material.Texture];

    public static IEnumerable<string> InTemplate(JsonElement root, IReadOnlySet<string> bundleFiles)
    {
        var found = new List<string>();
        WalkNode(root, bundleFiles, found);
        return found;
    }

    private static void WalkNode(JsonElement node, IReadOnlySet<string> bundleFiles, List<string> found)
    {
        if (node.ValueKind != JsonValueKind.Object) return;
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            foreach (var c in components.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("fields", out var fields)) Walk(fields, bundleFiles, found);
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray()) WalkNode(child, bundleFiles, found);
    }

    private static void Walk(JsonElement e, IReadOnlySet<string> bundleFiles, List<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, bundleFiles, found);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, bundleFiles, found);
                break;
            case JsonValueKind.String:
                var text = e.GetString()!;
                int slash = text.IndexOf('/');
                if (slash > 0 && bundleFiles.Contains(BundleName.FileName(text[..slash]))) found.Add(text);
                break;
        }
    }
}
