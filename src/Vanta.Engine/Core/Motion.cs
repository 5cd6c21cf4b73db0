namespace Vanta.Engine;

/// <summary>
/// The frame's place for things that move by themselves over time: tweens, then animators. It comes
/// after the late steps, so what scripts set in their steps is animated from in the same frame.
/// </summary>
public sealed class Motion
{
    internal Motion(FrameClock clock) => Tweens = new TweenSystem(clock);

    public TweenSystem Tweens { get; }

    internal void Advance()
    {
        Tweens.Advance();
    }
}
