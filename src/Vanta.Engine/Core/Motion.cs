namespace Vanta.Engine;

/// <summary>
/// The frame's place for things that move by themselves over time: tweens, then animators. It comes
/// after the late steps, so what scripts set in their steps is animated from in the same frame.
/// </summary>
public sealed class Motion
{
    private readonly FrameClock clock;
    private readonly List<Animator?> animators = [];
    private bool animatorsLeft;

    internal Motion(FrameClock clock)
    {
        this.clock = clock;
        Tweens = new TweenSystem(clock);
    }

    public TweenSystem Tweens { get; }

    internal void Add(Animator animator) => animators.Add(animator);

    // The slot is emptied, not removed, so a pass that is under way keeps its place.
    internal void Remove(Animator animator)
    {
        int at = animators.IndexOf(animator);
        if (at < 0) return;
        animators[at] = null;
        animatorsLeft = true;
    }

    internal void Advance()
    {
        Tweens.Advance();
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            try { animator.Advance(clock); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{animator.Name}'"); }
        }
        if (animatorsLeft)
        {
            animatorsLeft = false;
            animators.RemoveAll(static a => a is null);
        }
    }
}
