namespace Vanta.Engine;

/// <summary>
/// One running tween as the tween system keeps it. Ended tweens go back to a pool and are reused, so
/// outside code holds a <see cref="TweenHandle"/>, which knows the <see cref="Generation"/> it was made for.
/// </summary>
internal abstract class Tween
{
    internal int Generation;
    internal bool Running;
    internal bool Started;
    internal double Elapsed;
    internal TweenOptions Options;

    /// <summary>Remember where the value is now, as the start of the animation.</summary>
    internal abstract void ReadStart();

    /// <summary>Jump to the end value given at the start and animate back to the value held now.</summary>
    internal abstract void SwapForFrom();

    /// <summary>Set the value at eased progress <paramref name="eased"/>; 1 sets the end value exactly.</summary>
    internal abstract void Apply(float eased);

    /// <summary>Drops the value accessors, so nothing they captured outlives the tween.</summary>
    internal abstract void Release();
}
