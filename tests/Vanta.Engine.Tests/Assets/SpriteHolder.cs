namespace Vanta.Engine.Tests.Assets;

/// <summary>A component that keeps assets in fields, as game components do.</summary>
public sealed class SpriteHolder : Component
{
    public Sprite? sprite;
    public List<AudioClip> clips = [];
}
