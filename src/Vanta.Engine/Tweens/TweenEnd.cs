namespace Vanta.Engine;

/// <summary>How a tween came to an end; its holder hears it once, whichever way it was.</summary>
public enum TweenEnd
{
    Completed,
    Killed,
    TargetDestroyed,
}
