using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>Makes a button react only where its image is opaque enough, so touches in transparent corners pass through.</summary>
public sealed class IrregularButton : Component
{
    public const float AlphaThreshold = 0.2f;

    protected override void OnCreate()
    {
        if (GetComponent<Image>() is { } image) image.AlphaHitThreshold = AlphaThreshold;
        else Log.Warning($"IrregularButton on '{SceneObject.Name}' has no image on its object; its whole rectangle stays touchable");
    }
}
