namespace Vanta.Engine;

/// <summary>Where one engine's templates find their assets and its scenes their templates, before the built-in resources.</summary>
internal sealed class TemplateResolution
{
    public ITemplateAssetResolver? AssetResolver { get; set; }
    public Func<string, Template?>? SceneSource { get; set; }

    public void Clear()
    {
        AssetResolver = null;
        SceneSource = null;
    }
}
