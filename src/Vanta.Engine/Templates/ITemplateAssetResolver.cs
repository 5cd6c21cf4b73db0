namespace Vanta.Engine;

/// <summary>
/// Finds the assets a template names. References read "bundle/asset"; the asset code answers with the
/// loaded asset, or null when it has none (built-in resources are tried next).
/// </summary>
public interface ITemplateAssetResolver
{
    object? Resolve(string reference, Type wanted);

    /// <summary>The reference to write for <paramref name="asset"/> when a live object is captured, if known.</summary>
    string? ReferenceOf(object asset) => null;
}
