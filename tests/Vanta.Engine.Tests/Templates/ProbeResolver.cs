/*
 * Answers asset look-ups from a dictionary that tests fill through Add, whose return value allows
 * chaining.
 */
namespace Vanta.Engine.Tests.Templates;

/// <summary>A bundle stand-in: assets by "bundle/asset" both ways, counting the look-ups.</summary>
public sealed class ProbeResolver : ITemplateAssetResolver
{
    private readonly Dictionary<string, object> assets = [];

    public int Lookups { get; private set; }

    public ProbeResolver Add(string reference, object asset)
    {
        assets[reference] = asset;
        return this;
    }

    /// <summary>
    /// Unknown references count as look-ups too and give null; the wanted type is not checked.
    /// </summary>
    public object? Resolve(string reference, Type wanted)
    {
        Lookups++;
        return assets.GetValueOrDefault(reference);
    }

    /// <summary>
    /// Compares by identity; without a match the default pair's null key is returned.
    /// </summary>
    public string? ReferenceOf(object asset) => assets.FirstOrDefault(p => ReferenceEquals(p.Value, asset)).Key;
}
