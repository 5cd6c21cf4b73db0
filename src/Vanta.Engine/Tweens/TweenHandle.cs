namespace Vanta.Engine;

/// <summary>
/// What a starting call returns: a way to ask about and kill that one tween. Once the tween has ended
/// the handle is inert for good, also after the system has reused its record for a later tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? system;
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(TweenSystem system, Tween tween)
    {
        this.system = system;
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>Still running: neither completed nor killed.</summary>
    public bool IsActive => tween is not null && tween.Generation == generation && tween.Running;

    /// <summary>Ends the tween if it is still running; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) system!.End(tween!, complete ? TweenEnd.Completed : TweenEnd.Killed, applyEnd: complete);
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(tween, generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
