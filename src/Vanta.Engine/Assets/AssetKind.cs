namespace Vanta.Engine;

/// <summary>What an asset of a bundle decodes into; written in bundle.json in camel case ("audioClip").</summary>
public enum AssetKind
{
    Template,
    Texture,
    Sprite,
    AudioClip,
    Font,
    Material,
    Text,
    Manifest,
}
