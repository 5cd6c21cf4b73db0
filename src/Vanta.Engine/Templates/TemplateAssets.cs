using System.Runtime.CompilerServices;

namespace Vanta.Engine;

/// <summary>
/// Where template asset references go: the resolver the asset code installs, then the built-in resources.
/// Remembers which reference produced which asset, so a captured object writes the same reference back.
/// </summary>
internal static class TemplateAssets
{
    private static readonly ConditionalWeakTable<object, string> References = new();

    public static object? Resolve(string reference, Type wanted)
    {
        object? found;
        try
        {
            found = Template.AssetResolver?.Resolve(reference, wanted);
        }
        catch (Exception ex)
        {
            throw new TemplateException($"loading the resource '{reference}' failed: {ex.Message}");
        }
        if (found is null || !wanted.IsInstanceOfType(found)) found = BuiltinResources.Find(reference, wanted);
        if (found is not null) References.AddOrUpdate(found, reference);
        return found;
    }

    public static string? ReferenceOf(Asset asset) =>
        Template.AssetResolver?.ReferenceOf(asset) ?? (References.TryGetValue(asset, out var r) ? r : null);
}
