namespace Vanta.Engine;

/// <summary>The direction a filled <see cref="Image"/> grows in as its fill amount rises.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
