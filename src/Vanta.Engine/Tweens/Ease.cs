namespace Vanta.Engine;

/// <summary>
/// Ease curves in the game's numbering, which scripts pass as plain integers: linear, then ten families
/// of in, out and in-out, then the flashes. <see cref="Default"/> means "none chosen" and plays as quad out.
/// </summary>
public enum Ease
{
    Default = 0,
    Linear = 1,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    QuintIn, QuintOut, QuintInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BackIn, BackOut, BackInOut,
    BounceIn, BounceOut, BounceInOut,
    Flash, FlashIn, FlashOut, FlashInOut,
}
