namespace Vanta.Host.Presentation;

/// <summary>How the 800 × 480 design area is placed on the real screen; stored as its number.</summary>
public enum ScreenScaleType
{
    /// <summary>No placement: the identity, rate 1.</summary>
    None = 0,

    /// <summary>The design area at scale 1, centred.</summary>
    Center = 1,

    /// <summary>Scaled uniformly to fit inside the screen, centred.</summary>
    Fit = 2,

    /// <summary>Scaled uniformly to cover the whole screen, centred.</summary>
    Full = 3,
}
